namespace Engine;

/// <summary>The drawing surface in pixels; set by the back end (or tests) through <see cref="Configure"/>.</summary>
public static class Screen
{
    private static int s_width = 1280;
    private static int s_height = 720;
    private static float s_dpi = 96f;
    private static Rect? s_safeArea;
    private static ScreenOrientation? s_orientation;

    /// <summary>Raised when <see cref="SetResolution(int,int,bool)"/> asks for a new size; the back end resizes its window.</summary>
    public static event Action<int, int, bool>? resolutionRequested;

    public static int width => s_width;
    public static int height => s_height;
    public static float dpi => s_dpi;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }

    /// <summary>The area free of notches and rounded corners, in pixels with the origin at the bottom left; the full screen unless set.</summary>
    public static Rect safeArea => s_safeArea ?? new Rect(0, 0, s_width, s_height);

    /// <summary>Landscape when wider than high, unless set.</summary>
    public static ScreenOrientation orientation
    {
        get => s_orientation ?? (s_width >= s_height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => s_orientation = value;
    }

    /// <summary>Reports the surface's size and density (the back end calls this when the window opens or resizes).</summary>
    public static void Configure(int width, int height, float dpi = 96f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The screen must be at least one pixel.");
        s_width = width;
        s_height = height;
        if (dpi > 0) s_dpi = dpi;
    }

    /// <summary>Sets the safe area (bottom-left origin); null restores the full screen.</summary>
    public static void SetSafeArea(Rect? area) => s_safeArea = area;

    public static void SetResolution(int width, int height, bool fullscreen)
    {
        Configure(width, height, s_dpi);
        fullScreen = fullscreen;
        resolutionRequested?.Invoke(width, height, fullscreen);
    }

    internal static void Reset()
    {
        s_width = 1280;
        s_height = 720;
        s_dpi = 96f;
        s_safeArea = null;
        s_orientation = null;
        fullScreen = false;
    }
}
