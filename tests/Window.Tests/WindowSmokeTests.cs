using App;
using Raylib_cs;
using Engine;

namespace Window.Tests;

/// <summary>
/// Runs the real client in a window (under a private Xvfb when there is no display) and checks what it drew.
/// </summary>
public class WindowSmokeTests
{
    const int W = 1280, H = 720;

    static bool Near(Raylib_cs.Color c, Color32 want, int tolerance) =>
        Math.Abs(c.R - want.r) <= tolerance && Math.Abs(c.G - want.g) <= tolerance && Math.Abs(c.B - want.b) <= tolerance;

    [Fact]
    public void TestSceneIsDrawnTheRightWayRound()
    {
        using var display = XvfbDisplay.Acquire(W, H);
        string dir = Directory.CreateTempSubdirectory("veskar-shot-").FullName;
        try
        {
            string path = Path.Combine(dir, "sub", "shot.png");
            var run = AppProcess.Run(display.Display, "--scene", "test", "--frames", "30", "--fake-clock", "--size", $"{W}x{H}", "--screenshot", path);
            Assert.True(run.ExitCode == 0, run.Output);
            var shot = Screenshot.Load(path);
            Assert.Equal((W, H), (shot.Width, shot.Height));

            // The cube at +x must land right of the centre: a mirrored axis would put it on the left.
            var cube = shot.Where(c => c.R > 120 && c.G < c.R / 2 && c.B < c.R / 2);
            Assert.True(cube.Count > 400, $"cube pixels: {cube.Count}");
            Assert.True(cube.Average(p => p.X) > W / 2 + 50, $"cube centre x {cube.Average(p => p.X)}");

            // The grid's far side is higher on screen and, in perspective, narrower than its near side.
            var grid = shot.Where(c => Near(c, TestScene.GridColor, 30)).Where(p => !InLabel(p)).ToList();
            Assert.True(grid.Count > 2000, $"grid pixels: {grid.Count}");
            int top = grid.Min(p => p.Y), bottom = grid.Max(p => p.Y);
            Assert.True(bottom - top > H / 4, $"grid spans rows {top}..{bottom}");
            int Width(int y0, int y1)
            {
                var row = grid.Where(p => p.Y >= y0 && p.Y <= y1).ToList();
                return row.Max(p => p.X) - row.Min(p => p.X);
            }
            int far = Width(top, top + 6), near = Width(bottom - 6, bottom);
            Assert.True(far < near * 0.85, $"far side {far}px wide, near side {near}px");

            // The greeting is drawn above the grid, centred.
            var text = shot.Where(c => Near(c, TestScene.GreetingColor, 40));
            Assert.True(text.Count > 300, $"text pixels: {text.Count}");
            Assert.True(text.Average(p => p.Y) < top, "text should stand above the grid's far side");
            Assert.InRange(text.Average(p => p.X), W / 2 - 80, W / 2 + 80);

            // The sprite at -x lands left of the centre, above the near edge; the line runs from its start colour
            // on the left to its end colour on the right.
            var sprite = shot.Where(c => Near(c, TestScene.SpriteColor, 25));
            Assert.True(sprite.Count > 150, $"sprite pixels: {sprite.Count}");
            Assert.True(sprite.Average(p => p.X) < W / 2 - 50, $"sprite centre x {sprite.Average(p => p.X)}");
            var lineStart = shot.Where(c => Near(c, TestScene.LineStartColor, 20));
            var lineEnd = shot.Where(c => Near(c, TestScene.LineEndColor, 20));
            Assert.True(lineStart.Count > 20 && lineEnd.Count > 20, $"line pixels: {lineStart.Count} start, {lineEnd.Count} end");
            Assert.True(lineStart.Average(p => p.X) < W / 2 && lineEnd.Average(p => p.X) > W / 2,
                $"line start x {lineStart.Average(p => p.X)}, end x {lineEnd.Average(p => p.X)}");

            // The FPS label sits in the top-left corner.
            var label = shot.Where(c => c.R > 200 && c.G > 200 && c.B > 200).Where(InLabel).ToList();
            Assert.True(label.Count > 30, $"label pixels: {label.Count}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The FPS label's corner, whose grey text edges would pass for grid lines.</summary>
    static bool InLabel((int X, int Y) p) => p.X < 200 && p.Y < 60;

    [Fact]
    public void WithoutDisplayTheClientSaysSoAndFails()
    {
        var run = AppProcess.Run(null, "--frames", "1");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("no display: run with --headless or under Xvfb", run.Output);
    }

    [Theory]
    [InlineData("refused")] // nothing listens on the display's socket
    [InlineData("silent")]  // something listens and never answers
    public void ADisplayThatDoesNotAnswerIsReportedLikeNoDisplay(string how)
    {
        const string dir = "/tmp/.X11-unix";
        int n = Enumerable.Range(7300, 600).First(i => !File.Exists(Path.Combine(dir, "X" + i)));
        System.Net.Sockets.Socket? listener = null;
        string socketPath = Path.Combine(dir, "X" + n);
        try
        {
            if (how == "silent")
            {
                Directory.CreateDirectory(dir);
                listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
                listener.Listen(4);
            }
            var run = AppProcess.Run(":" + n, "--frames", "1");
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("no display: run with --headless or under Xvfb", run.Output);
            Assert.DoesNotContain("GLFW", run.Output);
        }
        finally
        {
            listener?.Dispose();
            if (listener != null) File.Delete(socketPath);
        }
    }

    [Fact]
    public void HeadlessRunsTheLoopWithoutAWindow()
    {
        var run = AppProcess.Run(null, "--headless", "--frames", "5", "--fake-clock");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("headless: 5 frames", run.Output);
    }

    [Fact]
    public void UnknownSceneIsRefusedBeforeAnythingOpens()
    {
        var run = AppProcess.Run(null, "--headless", "--frames", "1", "--scene", "nowhere");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown scene 'nowhere'; scenes: ", run.Output);
        Assert.Contains(" client,", run.Output);
        Assert.Contains("test", run.Output);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var run = AppProcess.Run(null, "--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--size", "--fake-clock", "--scene", "--help" })
            Assert.Contains(option, run.Output);
    }

    [Fact]
    public void MissingFontStopsStartUpNamingThePath()
    {
        // A copy of the client without its fonts, on a display that answers (one that does not is refused earlier).
        using var display = XvfbDisplay.Acquire();
        string appDir = Path.GetDirectoryName(AppProcess.AppDll)!;
        string copy = Directory.CreateTempSubdirectory("veskar-nofont-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(appDir)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            foreach (var runtimes in Directory.GetDirectories(appDir, "runtimes"))
                CopyTree(runtimes, Path.Combine(copy, "runtimes"));
            var run = AppProcess.RunDll(Path.Combine(copy, "VeskarClient.dll"), display.Display, "--frames", "1");
            Assert.NotEqual(0, run.ExitCode);
            Assert.Contains("font not found: " + Path.Combine(copy, "fonts", "DejaVuSans.ttf"), run.Output);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
