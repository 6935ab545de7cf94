namespace Engine.Fui;

/// <summary>A component showing a title and an icon.</summary>
public class GLabel : GComponent
{
    public override string text
    {
        get => GetChild("title")?.text ?? string.Empty;
        set { var t = GetChild("title"); if (t != null) t.text = value; }
    }
}
