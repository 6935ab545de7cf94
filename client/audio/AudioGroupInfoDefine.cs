namespace Veskar;

/// <summary>One row of the sound-group table "AudioGroupInfoDefine".</summary>
public sealed class AudioGroupInfoDefine
{
    [PrimaryKey] public int ID { get; set; }
    public string name = string.Empty;
    public float baseVolume;
    public int maxCount;
    public int maxCountAction;
    /// <summary>Not 0 for a music group.</summary>
    public int bgm;
    /// <summary>1-based positions of the group rows this group scales while it plays.</summary>
    public List<int>? modifyGroup;
    public List<float>? modifyVolume;
}
