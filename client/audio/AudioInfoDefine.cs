namespace Veskar;

/// <summary>One row of the sound table "AudioInfoDefine".</summary>
public sealed class AudioInfoDefine
{
    [PrimaryKey] public int ID { get; set; }
    public string name = string.Empty;
    /// <summary>1-based position of the sound's row in the group table.</summary>
    public int group;
    public int mode;
    public int maxCount;
    public int maxCountAction;
    public List<float>? interval;
    public float volume;
    public float fadeTime;
    public int config3D;
    public List<string>? audios;
}
