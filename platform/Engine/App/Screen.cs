namespace Engine;

/// <summary>The drawing surface in pixels; set by the back end (or tests) through <see cref="Configure"/>.</summary>
public static class Screen
{
    private static ScreenState S => EngineContext.Current.Screen;

    /// <summary>Raised when <see cref="SetResolution(int,int,bool)"/> asks for a new size; the back end resizes its window.</summary>
    public static event Action<int, int, bool>? resolutionRequested { add => S.resolutionRequested += value; remove => S.resolutionRequested -= value; }

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }

    /// <summary>The area free of notches and rounded corners, in pixels with the origin at the bottom left; the full screen unless set.</summary>
    public static Rect safeArea => S.safeArea ?? new Rect(0, 0, S.width, S.height);

    /// <summary>Landscape when wider than high, unless set.</summary>
    public static ScreenOrientation orientation
    {
        get => S.orientation ?? (S.width >= S.height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => S.orientation = value;
    }

    /// <summary>Reports the surface's size and density (the back end calls this when the window opens or resizes).</summary>
    public static void Configure(int width, int height, float dpi = 96f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The screen must be at least one pixel.");
        S.width = width;
        S.height = height;
        if (dpi > 0) S.dpi = dpi;
    }

    /// <summary>Sets the safe area (bottom-left origin); null restores the full screen.</summary>
    public static void SetSafeArea(Rect? area) => S.safeArea = area;

    public static void SetResolution(int width, int height, bool fullscreen)
    {
        Configure(width, height, S.dpi);
        fullScreen = fullscreen;
        S.resolutionRequested?.Invoke(width, height, fullscreen);
    }
}
