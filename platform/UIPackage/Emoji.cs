namespace Engine.Fui;

/// <summary>An inline image of rich text: an item URL and the size it is drawn at.</summary>
public sealed class Emoji
{
    public string url;
    public int width;
    public int height;

    public Emoji(string url, int width, int height) { this.url = url; this.width = width; this.height = height; }

    public Emoji(string url) : this(url, 0, 0) { }
}
