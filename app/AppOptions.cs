using System.Globalization;

namespace App;

/// <summary>Command-line options of the client. <see cref="Parse"/> returns an error text instead of throwing.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FakeClock { get; init; }
    public bool Help { get; init; }
    /// <summary>The scene setup to run (see <see cref="Boot"/>); null for the default.</summary>
    public string? Scene { get; init; }
    /// <summary>The game server to connect once the scene is reset (HOST:PORT), or null.</summary>
    public string? Connect { get; init; }
    /// <summary>A test's scripted input (see <see cref="InputScript"/>), in place of the window's, or null.</summary>
    public string? InputScriptPath { get; init; }
    /// <summary>Where the mix is recorded as a WAV in place of the sound card, or null.</summary>
    public string? AudioCapturePath { get; init; }
    /// <summary>Show the back end's draw calls, triangles and state changes on screen, and print the last frame's at the end.</summary>
    public bool Stats { get; init; }

    public const string Usage =
        """
        usage: VeskarClient [options]
          --headless         run without a window (null renderer; input only from --input-script)
          --frames N         run N frames, then quit
          --screenshot PATH  save the last frame as a PNG (needs a window)
          --size WxH         window size in pixels (default 1280x720)
          --fake-clock       advance time by a fixed step each frame instead of the wall clock, random draws from a fixed seed
          --scene NAME       what to run (default: the client's default scene; --help lists the names)
          --stats            show draw calls, triangles and state changes on screen; print the last frame's at the end
          --connect H:P      connect to the game server at host H, port P once the scene is reset
          --input-script PATH  for tests: take input from PATH instead of the window; lines "frame N: ACTION"
                             with X, Y in window pixels from the top left and ACTION one of
                               click X Y                  press on frame N, let go on N + 1
                               drag X1 Y1 X2 Y2 FRAMES    press at X1 Y1, reach X2 Y2 on N + FRAMES, let go after
                               move X Y                   move the pointer without pressing
                               wheel X Y DELTA            move there and turn the wheel (positive: away from you)
                               key NAME                   press on frame N, let go on N + 1 (e.g. F5, Return)
                               keydown NAME, keyup NAME   press, or let go, and stay so
                       type TEXT                  type the characters of TEXT
                               screenshot PATH            after frame N is drawn
          --audio-capture FILE  record the sound as a 16-bit stereo 48 kHz WAV in FILE instead of playing it
          --help             show this text
        """;

    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // An option in the value's place is not its value: "--screenshot --frames 5" lacks a path, it does not save to "--frames".
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            // The error for a missing value names what stood in its place.
            string Lacks(string what) => i + 1 < args.Count && args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? $"{a} needs {what}, got the option '{args[i + 1]}'"
                : $"{a} needs {what}";
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fake-clock": o = o with { FakeClock = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frames":
                {
                    string? v = Value();
                    if (v == null) return (null, Lacks("a positive whole number"));
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, $"--frames needs a positive whole number, got '{v}'");
                    o = o with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, Lacks("a file path"));
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--connect":
                {
                    string? v = Value();
                    if (v == null) return (null, Lacks("HOST:PORT"));
                    if (Engine.HostPort.Check(v) is { } fault) return (null, "--connect wants HOST:PORT: " + fault);
                    o = o with { Connect = v };
                    break;
                }
                case "--input-script":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, Lacks("a file path"));
                    o = o with { InputScriptPath = v };
                    break;
                }
                case "--audio-capture":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, Lacks("a file path"));
                    o = o with { AudioCapturePath = v };
                    break;
                }
                case "--scene":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, Lacks("a scene name"));
                    o = o with { Scene = v };
                    break;
                }
                case "--size":
                {
                    string? v = Value();
                    if (v == null) return (null, Lacks("WxH"));
                    var parts = v.Split('x', 'X');
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 16 || h < 16 || w > 16384 || h > 16384)
                        return (null, $"--size needs WxH with each side 16 to 16384, got '{v}'");
                    o = o with { Width = w, Height = h };
                    break;
                }
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        if (o.Headless && o.ScreenshotPath != null) return (null, "--screenshot needs a window; drop --headless");
        if (o.Headless && o.Stats) return (null, "--stats counts what the window draws; drop --headless");
        return (o, null);
    }
}
