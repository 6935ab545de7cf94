namespace Engine.UI;

/// <summary>A clip registered in a player under a name, with its own time and playing flag.</summary>
public sealed class ClipState
{
    internal ClipState(string name, Clip clip) { this.name = name; this.clip = clip; }
    public string name { get; }
    public Clip clip { get; }
    public float time { get; set; }
    public float speed { get; set; } = 1;
    public bool enabled { get; set; }
    public float length => clip.length;

    /// <summary>Events at or after this time are still due in the current pass (reset by Play from the start).</summary>
    internal float eventsFrom { get; set; }

    internal ClipState Copy() => new(name, clip) { time = time, speed = speed, enabled = enabled, eventsFrom = eventsFrom };
}
