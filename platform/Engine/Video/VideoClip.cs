namespace Engine;

/// <summary>A video asset: its name, size and length. The engine decodes no video; a player shows its frames elsewhere.</summary>
public sealed class VideoClip : Object
{
    public VideoClip(string name, int width, int height, double length)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.length = length;
    }

    public int width { get; }
    public int height { get; }
    /// <summary>Seconds.</summary>
    public double length { get; }
}
