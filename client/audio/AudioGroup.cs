namespace Veskar;

/// <summary>The running state of a group: mute, how many of its sounds play, and which, oldest first.</summary>
public sealed class AudioGroup
{
    public string GroupId = string.Empty;
    public bool Mute;
    public int PlayCount;
    /// <summary>The count went from 0 to 1 or from 1 to 0 since the last update.</summary>
    public bool IsHasPlayingStateDirty;
    public readonly List<AudioHandler> PlayingHandler = new();
}
