namespace Veskar;

/// <summary>Interpreter mode: the game assembly runs in the interpreter's domain.</summary>
public class HotFixService_Interp : HotFixService
{
    protected override HotfixMode HotfixDebugMode() => HotfixMode.Interp;
}
