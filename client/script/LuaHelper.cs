using Engine;

namespace Client;

/// <summary>Script-facing helpers the framework calls during boot.</summary>
public static partial class LuaHelper
{
    /// <summary>Reported while modules initialise; the loading window shows it once it exists.</summary>
    public static Action<float>? LoadingPercentSink { get; set; }

    public static void SetLoadingUIPercent(float percent)
    {
        Debug.Log("init percent: " + percent);
        if (GameObject.Find("Background") != null) LoadingPercentSink?.Invoke(percent);
    }
}
