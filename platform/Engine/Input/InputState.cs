namespace Engine;

/// <summary>One run's <see cref="Input"/>: the feed the source writes and what is derived from it each frame.</summary>
internal sealed class InputState
{
    public readonly InputFeed feed = new();
    public string inputString = string.Empty;
    public bool anyKey;
    public bool multiTouchEnabled = true;
}
