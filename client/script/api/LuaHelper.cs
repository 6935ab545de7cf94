using Engine;
using Veskar;

namespace Client;

/// <summary>
/// The scripts' helper class (bound as <c>Client.LuaHelper</c>): networking, files and downloads, logging, device,
/// camera rig, path finding and render effects. Its members are static; the public constructor is for the binding
/// tables, which make the class table from it.
/// </summary>
public partial class LuaHelper
{
    /// <summary>Moves the loading screen's bar, when the loading screen is up.</summary>
    public static void SetLoadingUIPercent(float percent)
    {
        Debug.Log("init percent: " + percent);
        GameObject? background = GameObject.Find("Background");
        if (background != null && background.TryGetComponent(out LoadingUI loading)) loading.SetPercent(percent);
    }
}
