namespace Window.Tests;

/// <summary>A start-up that cannot go on: one error line, then the app ends with exit code 1 instead of idling.</summary>
public class BootStopTests
{
    static string[] Lines(string output) => output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    public static TheoryData<string, string> BadTables => new()
    {
        // the setting names a file that is not there
        { "missing", "VESKAR_SCRAMBLE_TABLE: names '" },
        // a table of the wrong size
        { "short", "holds 10 bytes, expected 256" },
        // a table other than the one the content was scrambled with: the plug-in list reads as garbage
        { "other", "Plugin.xml: not a valid plug-in list" },
    };

    // The runs of one test take its settings; AsyncLocal keeps them from the tests beside it.
    static AppProcess.Result RunWith(Dictionary<string, string> settings, string? display, params string[] args)
    {
        AppProcess.Environment = settings;
        try { return AppProcess.Run(display, args); }
        finally { AppProcess.Environment = null; }
    }

    static Dictionary<string, string> TableSetting(string dir, string how)
    {
        string path = Path.Combine(dir, "table.bin");
        if (how == "short") File.WriteAllBytes(path, new byte[10]);
        if (how == "other") File.WriteAllBytes(path, Enumerable.Repeat((byte)0x5A, 256).ToArray());
        return new() { ["VESKAR_SCRAMBLE_TABLE"] = path };
    }

    [Theory]
    [MemberData(nameof(BadTables))]
    public void HeadlessAStoppedBootIsOneErrorLineAndExitCodeOne(string how, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("veskar-stop-").FullName;
        try
        {
            // No --frames: without the stop the run would never end.
            var run = RunWith(TableSetting(dir, how), null, "--headless", "--fake-clock");
            Assert.True(run.ExitCode == 1, run.Output);
            string error = Assert.Single(Lines(run.Output), l => l.StartsWith("[Error]") || l.StartsWith("[Exception]"));
            Assert.Contains(expected, error);
            Assert.EndsWith("boot stopped", error);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void InAWindowTheReasonStaysOnScreenUntilTheBackKey()
    {
        const int W = 1280, H = 720;
        using var display = XvfbDisplay.Acquire(W, H);
        string dir = Directory.CreateTempSubdirectory("veskar-stop-").FullName;
        try
        {
            string shot = Path.Combine(dir, "stop.png"), script = Path.Combine(dir, "input.txt");
            File.WriteAllText(script, $"frame 20: screenshot {shot}\nframe 30: key Escape\n");
            var run = RunWith(TableSetting(dir, "missing"), display.Display,
                "--fake-clock", "--size", $"{W}x{H}", "--input-script", script);
            Assert.True(run.ExitCode == 1, run.Output); // ended by the back key, not by a frame count
            Assert.Contains("window: 30 frames", run.Output);

            var png = Screenshot.Load(shot);
            // A dark screen, the red title and the white reason line across the left half.
            int dark = png.Where(c => c.R < 40 && c.G < 40 && c.B < 45).Count;
            Assert.True(dark > W * H * 8 / 10, $"dark pixels: {dark}");
            var title = png.Where(c => c.R > 200 && c.G < 130 && c.B < 120);
            Assert.True(title.Count > 300, $"title pixels: {title.Count}");
            var text = png.Where(c => c.R > 200 && c.G > 200 && c.B > 200);
            Assert.True(text.Count > 1000, $"reason pixels: {text.Count}");
            Assert.True(text.Max(p => p.X) > W / 2, "the reason line is short");
            Assert.True(title.Average(p => p.Y) < text.Average(p => p.Y), "the title is not above the reason");
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string, string> BadMapFiles => new()
    {
        // Only the text form of the brief data is left: the binary load must not take it for its own.
        { "missing", "[Error] map data map_4_data is missing: no map_4_data.bytes (binary form)" },
        // A record count far beyond the bytes that follow.
        { "garbled", "[Error] map data map_4_data: " },
    };

    [Theory]
    [MemberData(nameof(BadMapFiles))]
    public void ABadBinaryMapFileIsOneLineAndStopsTheMap(string how, string expected)
    {
        // A copy of the client whose map data, beside the asset catalogue, has lost or garbled its binary brief data.
        string appDir = Path.GetDirectoryName(AppProcess.AppDll)!;
        string copy = Directory.CreateTempSubdirectory("veskar-nomap-").FullName;
        try
        {
            CopyTree(appDir, copy);
            string map = Path.Combine(copy, "StreamingAssets", "Addressables", "map");
            Assert.True(File.Exists(Path.Combine(map, "map_4_data.txt")), "the text form is expected beside the binary one");
            string binary = Path.Combine(map, "map_4_data.bytes");
            if (how == "missing") File.Delete(binary);
            else File.WriteAllBytes(binary, new byte[] { 0xff, 0xff, 0xff, 0x7f, 0x28, 0, 0, 0, 0x05, 0x41 });
            var run = AppProcess.RunDll(Path.Combine(copy, "VeskarClient.dll"), null, "--headless", "--scene", "map", "--fake-clock");
            Assert.True(run.ExitCode == 1, run.Output);
            string error = Assert.Single(Lines(run.Output), l => l.StartsWith("[Error]") || l.StartsWith("[Exception]"));
            if (how == "missing") Assert.Equal(expected, error);
            else Assert.StartsWith(expected, error);
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
