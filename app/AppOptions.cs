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
    /// <summary>For tests: with a window, draw only every Nth frame and those the script acts or shoots on (see <see cref="DrawPlan"/>); null draws all.</summary>
    public int? DrawEvery { get; init; }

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
          --draw-every N     for tests: draw only every Nth frame, the frames the input script acts on and the
                             few up to each screenshot; the others run as without a window
          --audio-capture FILE  record the sound as a 16-bit stereo 48 kHz WAV in FILE instead of playing it
          --help             show this text
        """;

    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (Flag(o, a) is { } flagged)
            {
                o = flagged;
                continue;
            }
            if (!s_valued.TryGetValue(a, out var option)) return (null, $"unknown option '{a}'");
            // An option in the value's place is not its value: "--screenshot --frames 5" lacks a path, it does not save to "--frames".
            bool hasValue = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            string? v = hasValue ? args[++i] : null;
            if (string.IsNullOrWhiteSpace(v))
            {
                // The error for a missing value names what stood in its place.
                return (null, i + 1 < args.Count && !hasValue
                    ? $"{a} needs {option.What}, got the option '{args[i + 1]}'"
                    : $"{a} needs {option.What}");
            }
            (AppOptions? next, string? error) = option.Apply(o, v);
            if (next == null) return (null, error);
            o = next;
        }
        if (o.Headless && o.ScreenshotPath != null) return (null, "--screenshot needs a window; drop --headless");
        if (o.Headless && o.DrawEvery != null) return (null, "--draw-every thins what the window draws; drop --headless");
        if (o.Headless && o.Stats) return (null, "--stats counts what the window draws; drop --headless");
        return (o, null);
    }

    private static AppOptions? Flag(AppOptions o, string a) => a switch
    {
        "--headless" => o with { Headless = true },
        "--fake-clock" => o with { FakeClock = true },
        "--stats" => o with { Stats = true },
        "--help" or "-h" => o with { Help = true },
        _ => null,
    };

    // The options that take a value: what the value is (for the missing-value line) and how it sets the options.
    // A plain dictionary of a class: a frozen one, or one of a tuple, is generic code the JIT compiles at start-up.
    private sealed record Valued(string What, Func<AppOptions, string, (AppOptions?, string?)> Apply);

    private static readonly IReadOnlyDictionary<string, Valued> s_valued = new Dictionary<string, Valued>(StringComparer.Ordinal)
    {
        ["--frames"] = new("a positive whole number", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? (o with { Frames = n }, null)
                : (null, $"--frames needs a positive whole number, got '{v}'")),
        ["--draw-every"] = new("a positive whole number", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? (o with { DrawEvery = n }, null)
                : (null, $"--draw-every needs a positive whole number, got '{v}'")),
        ["--screenshot"] = new("a file path", (o, v) => (o with { ScreenshotPath = v }, null)),
        ["--connect"] = new("HOST:PORT", (o, v) => Engine.HostPort.Check(v) is { } fault
            ? (null, "--connect wants HOST:PORT: " + fault)
            : (o with { Connect = v }, null)),
        ["--input-script"] = new("a file path", (o, v) => (o with { InputScriptPath = v }, null)),
        ["--audio-capture"] = new("a file path", (o, v) => (o with { AudioCapturePath = v }, null)),
        ["--scene"] = new("a scene name", (o, v) => (o with { Scene = v }, null)),
        ["--size"] = new("WxH", (o, v) => ParseSize(v) is (int w, int h)
            ? (o with { Width = w, Height = h }, null)
            : (null, $"--size needs WxH with each side 16 to 16384, got '{v}'")),
    };

    private static (int w, int h)? ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 16 || h < 16 || w > 16384 || h > 16384)
            return null;
        return (w, h);
    }
}
