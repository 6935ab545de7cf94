namespace Engine.Fui;

/// <summary>A component item as read: what each instance is built from.</summary>
internal sealed class ComponentDesc
{
    public ObjectType kind = ObjectType.Component;
    public readonly List<(string name, string[] pages)> controllers = new();
    public readonly List<ChildDesc> children = new();
    public bool scroll, checkMode;
    public string[] comboItems = Array.Empty<string>();
    public string? defaultItem;
    public int numItems;
    public double min, max = 100, value;
}

/// <summary>One child of a component as read.</summary>
internal sealed class ChildDesc
{
    public ObjectType kind;
    public string name = string.Empty;
    public float x, y, width, height;
    public bool hasSize;
    public string? src, text, url, font;
    public int fontSize = 14, maxLength;
    public Color? color;
}
