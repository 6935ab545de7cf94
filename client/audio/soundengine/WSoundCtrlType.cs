namespace Veskar;

/// <summary>The sound channels with a mute switch and a volume.</summary>
public enum WSoundCtrlType
{
    Master = 0,
    BGM = 1,
    SE = 2,
    VO = 3,
}
