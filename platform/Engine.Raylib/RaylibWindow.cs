using Raylib_cs;

namespace Engine.RaylibBackend;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>The native window, its GL context and the audio device. Only one may be open at a time.</summary>
public sealed class RaylibWindow : IDisposable
{
    public const string NoDisplayMessage = "no display: run with --headless or under Xvfb";

    bool m_open;

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>False when no audio device could be opened (as on CI); sound then plays nowhere.</summary>
    public bool AudioReady { get; private set; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>How long the X server named by DISPLAY may take to accept a connection.</summary>
    public static readonly TimeSpan DisplayProbeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Whether a window can be opened here (see <see cref="DisplayProblem"/>).</summary>
    public static bool HasDisplay() => DisplayProblem() == null;

    /// <summary>
    /// Null when a window system the window library can use is reachable, else the one line saying why not. On Linux
    /// that is an X server named by DISPLAY that accepts a connection and offers a GLX visual of 24-bit colour, or,
    /// without DISPLAY, a Wayland socket that accepts one and a window library that speaks Wayland: the window library
    /// crashes on a display without these instead of failing.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (UsesX11())
        {
            IntPtr connection = ConnectX11(DisplayProbeTimeout);
            if (connection == IntPtr.Zero) return NoDisplayMessage;
            try
            {
                string? glx = ProbeGlx(connection, DisplayProbeTimeout);
                return glx == null ? null : $"no display: {Environment.GetEnvironmentVariable("DISPLAY")} {glx}; run with --headless or under Xvfb -screen 0 WxHx24";
            }
            finally { XCloseDisplay(connection); }
        }
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland)) return NoDisplayMessage;
        if (!WaylandAnswers(wayland)) return $"no display: the Wayland socket '{wayland}' does not answer; run with --headless or under Xvfb";
        // The window library shipped with the bindings is built for X11 alone; on Wayland it needs XWayland's DISPLAY.
        return WindowLibraryHasWayland ? null
            : $"no display: Wayland '{wayland}' answers, but the window library draws through X11 only: set DISPLAY (XWayland) or run with --headless";
    }

    /// <summary>Whether the native window library can open a Wayland window itself (the shipped build cannot).</summary>
    public const bool WindowLibraryHasWayland = false;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern IntPtr glXChooseVisual(IntPtr display, int screen, int[] attributes);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XDefaultScreen(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XFree(IntPtr data);

    // GLX_RGBA, GLX_DOUBLEBUFFER, GLX_RED_SIZE 8, GLX_GREEN_SIZE 8, GLX_BLUE_SIZE 8, None.
    static readonly int[] ColourVisual = [4, 5, 8, 8, 9, 8, 10, 8, 0];

    // What is missing for a GL window on the open connection, or null. Bounded like the connection itself.
    static string? ProbeGlx(IntPtr connection, TimeSpan timeout)
    {
        var probe = Task.Run(() =>
        {
            try
            {
                if (!glXQueryExtension(connection, out _, out _)) return "has no GLX";
                IntPtr visual = glXChooseVisual(connection, XDefaultScreen(connection), ColourVisual);
                if (visual == IntPtr.Zero) return "has no GLX visual of 24-bit colour";
                XFree(visual);
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return "cannot be drawn on: no OpenGL library (libGL.so.1)";
            }
        });
        return probe.Wait(timeout) ? probe.Result : "does not answer GLX requests";
    }

    // WAYLAND_DISPLAY is a socket name under XDG_RUNTIME_DIR, or a full path.
    static bool WaylandAnswers(string name)
    {
        string? dir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(dir) ? "" : Path.Combine(dir, name);
        if (path.Length == 0 || !File.Exists(path)) return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            var connect = socket.ConnectAsync(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return connect.Wait(DisplayProbeTimeout) && socket.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    static bool UsesX11() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    // One connection to $DISPLAY, as the window library will make, or zero. A server that hangs would hang the call
    // too, so it runs aside and counts as absent once the time is up. A local server refuses connections for a moment
    // while it resets after its last client left (Xvfb does, between test runs): while its socket is there, a refusal
    // is tried again for a short while. This runs before the engine's clock exists and bounds a native call, so it
    // reads the wall clock.
    static IntPtr ConnectX11(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? socket = LocalSocket(Environment.GetEnvironmentVariable("DISPLAY"));
        while (true)
        {
            var attempt = Task.Run(() =>
            {
                try { return XOpenDisplay(IntPtr.Zero); }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    return IntPtr.Zero; // no X library: the window library cannot reach an X server either
                }
            });
            TimeSpan left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero || !attempt.Wait(left)) return IntPtr.Zero;
            if (attempt.Result != IntPtr.Zero) return attempt.Result;
            if (socket == null || !File.Exists(socket) || clock.Elapsed > TimeSpan.FromSeconds(2)) return IntPtr.Zero;
            Thread.Sleep(100);
        }
    }

    // ":N" or ":N.S" is served on the Unix socket /tmp/.X11-unix/XN; a host name means a network display.
    static string? LocalSocket(string? display)
    {
        if (string.IsNullOrEmpty(display) || display[0] != ':') return null;
        string number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + number : null;
    }

    RaylibWindow() { }

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is nothing to open it on.</summary>
    public static RaylibWindow Open(int width, int height, string title, bool vsync = true)
    {
        if (DisplayProblem() is { } problem) throw new NoDisplayException(problem);
        // Held while the window opens: were this the server's only client, its leaving would start a reset that
        // refuses the window library's own connection.
        IntPtr hold = UsesX11() ? ConnectX11(DisplayProbeTimeout) : IntPtr.Zero;
        if (UsesX11() && hold == IntPtr.Zero) throw new NoDisplayException(NoDisplayMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled back buffer: the pipeline draws the world into single-sample render textures and copies
        // the picture up, so four samples a pixel (colour and depth, 30 MB at 1280x720) would smooth nothing of it.
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (hold != IntPtr.Zero) XCloseDisplay(hold);
        }
        if (!Raylib.IsWindowReady()) throw new NoDisplayException(NoDisplayMessage);
        // Escape belongs to the game (back key), not to Raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);

        var window = new RaylibWindow { m_open = true };
        Raylib.InitAudioDevice();
        window.AudioReady = Raylib.IsAudioDeviceReady();
        if (!window.AudioReady) Console.Error.WriteLine("audio: no output device, running silent");
        return window;
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG; call before the frame is presented.</summary>
    public static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write screenshot: {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!m_open) return;
        m_open = false;
        if (AudioReady) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
