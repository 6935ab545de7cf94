namespace Engine;

/// <summary>What <see cref="Screen"/> holds. The size, density, safe area and orientation are the run's; the sleep
/// timeout and the resize handlers carry over from the run before.</summary>
internal sealed class ScreenState
{
    public int width = 1280;
    public int height = 720;
    public float dpi = 96f;
    public Rect? safeArea;
    public ScreenOrientation? orientation;
    public bool fullScreen;
    public int sleepTimeout;
    public Action<int, int, bool>? resolutionRequested;

    public ScreenState() { }

    public ScreenState(ScreenState before)
    {
        sleepTimeout = before.sleepTimeout;
        resolutionRequested = before.resolutionRequested;
    }
}
