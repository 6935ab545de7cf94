namespace Veskar;

/// <summary>How the hot-update game logic is hosted. The value names appear in the "Current Hotfix Mode:" log line.</summary>
public enum HotfixMode
{
    Reflect = 0,
    Interp = 1,
    NativeCode = 2,
    Patch = 3,
    Script = 4,
}
