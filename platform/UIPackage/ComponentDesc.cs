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
    public readonly List<TransitionDesc> transitions = new();
}

/// <summary>A named animation of a component's children: tweens of position, alpha or scale over time.</summary>
internal sealed class TransitionDesc
{
    public string name = string.Empty;
    public readonly List<TransitionItemDesc> items = new();
}

internal sealed class TransitionItemDesc
{
    public string target = string.Empty;
    public TransitionProperty property;
    public float time, duration;
    public float[] from = Array.Empty<float>(), to = Array.Empty<float>();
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
    /// <summary>Grey text a text input shows while it is empty.</summary>
    public string? prompt;
    /// <summary>Shown only while the parent's controller is on this page.</summary>
    public string? pageController, page;
}
