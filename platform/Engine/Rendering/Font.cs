namespace Engine;

/// <summary>A font by name (and file, when known); the back end loads and bakes it.</summary>
public sealed class Font : Object
{
    public Font() { }
    public Font(string name) { this.name = name; }

    /// <summary>The font file, or null for the back end's default chain.</summary>
    public string? path { get; set; }

    /// <summary>The back end's own handle for this font.</summary>
    public object? backendData { get; set; }
}
