namespace Veskar;

/// <summary>A group of sounds: how many may play at once, its volume, and which groups duck it or are ducked by it.</summary>
public sealed class AudioGroupConfig
{
    public string GroupId = string.Empty;
    public int MaxPlayCount = -1;
    public EAudioMaxCountAction MaxCountAction = EAudioMaxCountAction.DontPlay;
    public float BaseVolume = 1f;
    public bool IsSfx = true;
    /// <summary>Groups whose playing scales this group, with their factor.</summary>
    public Dictionary<string, float> VolumeModifyGroups = new();
    /// <summary>Groups this group scales while it plays, with their factor.</summary>
    public Dictionary<string, float> AffectedVolumeModifyGroups = new();
}
