namespace Veskar;

/// <summary>How many handlers of one sound name are playing.</summary>
public sealed class AudioPlayInfo
{
    public string AudioName = string.Empty;
    public int PlayCount;
}
