using System.Globalization;
using Engine;

namespace Hotfix;

/// <summary>The once-per-frame action list, stored debug switches and small helpers of the game layer.</summary>
public static class HotfixUtil
{
    public static HashSet<string> FrameSets => Frames.FrameSets;
    public static List<Action?> FrameActionList => Frames.FrameActionList;

    /// <summary>Queues the action for the next <see cref="Clear"/> unless the key is already queued this frame.</summary>
    public static void InvokOncePerfOneFrame(string key, Action action)
    {
        if (!FrameSets.Add(key)) return;
        FrameActionList.Add(action);
    }

    /// <summary>Runs the queued actions, including any queued while running, then forgets them and their keys.</summary>
    public static void Clear()
    {
        for (int i = 0; i < FrameActionList.Count; i++)
        {
            var a = FrameActionList[i];
            if (a == null) continue;
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        FrameSets.Clear();
        FrameActionList.Clear();
    }

    public static bool IsEnumDefine(Type enumType, int value)
    {
        foreach (var v in Enum.GetValues(enumType))
            if (Convert.ToInt64(v, CultureInfo.InvariantCulture) == value) return true;
        return false;
    }

    public static string FormatFileSize(long fileSize) => Client.LuaHelper.FormatFileSize(fileSize);

    static bool Flag(string key) => PlayerPrefs.GetInt(key, 0) == 1;

    static void SetFlag(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static bool IsLogShow() => Flag("LogShow");
    public static void SetLogShow(bool on) => SetFlag("LogShow", on);
    public static bool IsDebugable() => Flag("Debugable");
    public static void SetDebugable(bool on) => SetFlag("Debugable", on);
    public static bool IsShowLoginView() => Flag("LoginView");
    public static void SetShowLoginView(bool on) => SetFlag("LoginView", on);
    public static bool IsDebugServerConfig() => Flag("DebugServerConfig");
    public static void SetDebugServerConfig(bool on) => SetFlag("DebugServerConfig", on);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class FrameState
    {
        public HashSet<string> FrameSets = new();
        public List<Action?> FrameActionList = new();
    }

    private static FrameState Frames => RunState<FrameState>.Value;
}
