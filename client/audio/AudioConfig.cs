namespace Veskar;

/// <summary>What a sound does when its limit of playing copies is reached.</summary>
public enum EAudioMaxCountAction
{
    DontPlay = 0,
    StopPrevious = 1,
}

/// <summary>One named sound: its group, limit, clips and how a looping list moves through them.</summary>
public sealed class AudioConfig
{
    public enum EPlayMode
    {
        Normal = 0,
        List = 1,
        Random = 2,
    }

    public string? GroupId;
    public int MaxPlayCount = -1;
    public EAudioMaxCountAction MaxCountAction = EAudioMaxCountAction.DontPlay;
    public string AudioName = string.Empty;
    public EPlayMode PlayMode = EPlayMode.Normal;
    public List<string> AudioNames = new();
    /// <summary>One value: a fixed pause between the clips of a looping list; two: a random range.</summary>
    public float[]? Intervals;
    public float FadeInTime;
    public string Config3DKey = "default";
    public string ChannelKey = string.Empty;
    public List<List<string>> ChannelAudioNames = new();
}
