namespace Veskar;

/// <summary>An entry of the back-key stack: the back key runs the top entry instead of closing a window.</summary>
public abstract class UIPopValue
{
    public abstract bool InvokePopMethod();
}
