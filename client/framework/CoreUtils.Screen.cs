using System.Globalization;
using Engine;

namespace Veskar;

public static partial class CoreUtils
{
    /// <summary>The client's first scene, loaded again on a restart.</summary>
    public const string FirstScene = "GameApp";

    /// <summary>
    /// The device's own safe-area query, as text "left, right, top, bottom" in pixels. Desktops have none, so the
    /// default answers nothing and the engine's safe-area rectangle serves; a device build or a test sets one.
    /// </summary>
    public static Func<string?>? SafeAreaQuery { get => ScreenHook.SafeAreaQuery; set => ScreenHook.SafeAreaQuery = value; }

    /// <summary>The device's insets as text; none when there is no query or it fails.</summary>
    public static string? getSafeAreaInsets()
    {
        var query = SafeAreaQuery;
        if (query == null) return null;
        try
        {
            return query();
        }
        catch (Exception e)
        {
            Debug.LogWarning("safe-area query failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Insets (x = left, y = right, z = top, w = bottom). From the device's text as given, in pixels; without one,
    /// from the engine's safe area (origin bottom left) over the screen scale.
    /// </summary>
    public static Vector4 getSafeAreaInset()
    {
        string? text = getSafeAreaInsets();
        if (string.IsNullOrEmpty(text) || text == "0, 0, 0, 0")
        {
            Rect a = Screen.safeArea;
            float scale = m_screenScale;
            return new Vector4(a.x / scale, (Screen.width - a.x - a.width) / scale, (Screen.height - a.y - a.height) / scale, a.y / scale);
        }
        string[] parts = text.Split(',');
        if (parts.Length != 4) return Vector4.zero;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i]))
            {
                Debug.LogWarning("safe-area query gave \"" + text + "\", not four integers; using no insets");
                return Vector4.zero;
            }
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Starts the game again: every registered timer is cancelled and the scene "GameApp" is loaded alone.</summary>
    public static void RestarGame()
    {
        Engine.Timer.CancelAllRegisteredTimers();
        SceneManager.LoadScene(FirstScene, LoadSceneMode.Single);
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class ScreenHooks
    {
        public Func<string?>? SafeAreaQuery;
    }

    private static ScreenHooks ScreenHook => RunState<ScreenHooks>.Value;
}
