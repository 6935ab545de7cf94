namespace Engine;

/// <summary>This frame's input, as fed by the host's <see cref="IInputSource"/>. Positions are pixels, origin bottom left.</summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;

    internal static InputFeed s_feed => S.feed;

    /// <summary>The feed the host hands to its input source; tests may write to it directly between frames.</summary>
    public static InputFeed feed => s_feed;

    public static bool GetKey(KeyCode key) => (uint)key < InputFeed.KeyCount && s_feed.keys[(int)key];
    public static bool GetKeyDown(KeyCode key) => (uint)key < InputFeed.KeyCount && s_feed.keysDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => (uint)key < InputFeed.KeyCount && s_feed.keysUp[(int)key];

    public static bool GetMouseButton(int button) => (uint)button < 8 && s_feed.buttons[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 8 && s_feed.buttonsDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 8 && s_feed.buttonsUp[button];

    public static Vector3 mousePosition => s_feed.mousePosition;
    public static Vector2 mouseScrollDelta => s_feed.scroll;
    public static bool mousePresent => s_feed.mousePresent;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.inputString;

    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => s_feed.anyKeyDown;

    public static int touchCount => s_feed.touches.Count;
    public static Touch GetTouch(int index) => s_feed.touches[index];
    public static Touch[] touches => s_feed.touches.ToArray();
    public static bool touchSupported => s_feed.touchSupported;
    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }

    internal static void BeginFrame() => s_feed.BeginFrame();

    /// <summary>Derives the cached values once the source has written this frame.</summary>
    internal static void EndFeed()
    {
        S.inputString = s_feed.text.Length == 0 ? string.Empty : s_feed.text.ToString();
        bool any = false;
        foreach (var k in s_feed.keys) if (k) { any = true; break; }
        S.anyKey = any;
    }
}
