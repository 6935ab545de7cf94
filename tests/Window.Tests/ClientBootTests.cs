namespace Window.Tests;

/// <summary>The real client, as `dotnet run --project app` starts it, on the streaming assets the build made.</summary>
public class ClientBootTests
{
    [Fact]
    public void HeadlessBootLogsThePluginsModulesAndTotalThenRunsTheGame()
    {
        // On the stepped clock frames cost next to nothing, so file reads may finish only after many of them.
        AppProcess.Result run = default!;
        foreach (string frames in new[] { "3000", "50000" })
        {
            run = AppProcess.Run(null, "--headless", "--frames", frames, "--fake-clock");
            Assert.True(run.ExitCode == 0, run.Output);
            if (run.Output.Contains("total: ")) break;
        }
        string[] lines = run.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        int plugin = Array.IndexOf(lines, "plugin:Veskar.CorePlugin");
        int module = Array.FindIndex(lines, l => l.StartsWith("module:Veskar.HotFixService_Native "));
        int game = Array.IndexOf(lines, "Game.Initialize HotFixService_Native");
        int total = Array.FindIndex(lines, l => l.StartsWith("total: ") && l.EndsWith(" ms"));
        Assert.True(plugin >= 0 && module > plugin && game > module && total > game, run.Output);
        Assert.Contains("Current Hotfix Mode:NativeCode", run.Output);
        Assert.Contains("Current Data Mode:SQLite", run.Output);
        Assert.DoesNotContain("boot stopped", run.Output);
    }

    [Fact]
    public void AFirstStartShowsTheLanguageWindowAndTheFrameRate()
    {
        const int W = 1280, H = 720;
        using var display = XvfbDisplay.Acquire(W, H);
        string dir = Directory.CreateTempSubdirectory("veskar-boot-").FullName;
        try
        {
            string path = Path.Combine(dir, "boot.png");
            var run = AppProcess.Run(display.Display, "--frames", "120", "--fake-clock", "--size", $"{W}x{H}", "--screenshot", path);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("ShowUI:Hotfix.UI_Win_LanguageView", run.Output);
            var shot = Screenshot.Load(path);
            // The window's blue title bar in the upper middle, and the white frame-rate text at the top left.
            var title = shot.Where(c => c.B > 120 && c.B > c.R + 40 && c.G < c.B);
            Assert.True(title.Count > 2000, $"title bar pixels: {title.Count}");
            Assert.InRange(title.Average(p => p.X), W / 2 - 150, W / 2 + 150);
            var fps = shot.Where(c => c.R > 200 && c.G > 200 && c.B > 200).Count(p => p.X < 200 && p.Y < 45);
            Assert.True(fps > 100, $"frame-rate label pixels: {fps}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
