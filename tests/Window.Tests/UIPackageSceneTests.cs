using Tests.Support;
using RColor = Raylib_cs.Color;

namespace Window.Tests;

/// <summary>
/// The package demo window in a real window: its images, emoji text, list and movie clip at the places the Demo
/// description gives them (the 760x560 window centred), a click on the button changing its label, and the close
/// button giving both packages and their atlases back.
/// </summary>
public class UIPackageSceneTests : IClassFixture<UIPackageSceneTests.Run>
{
    const int W = 1280, H = 720;
    const int X0 = (W - 760) / 2, Y0 = (H - 560) / 2;

    public sealed class Run : IDisposable
    {
        readonly string m_dir = Directory.CreateTempSubdirectory("veskar-uipackage-").FullName;
        public readonly Screenshot Before, Later, Pressed, Closed;
        public readonly string Output;

        public Run()
        {
            using var display = XvfbDisplay.Acquire(W, H);
            string script = Path.Combine(m_dir, "input.txt");
            string a = Path.Combine(m_dir, "a.png"), b = Path.Combine(m_dir, "b.png"), c = Path.Combine(m_dir, "c.png"), d = Path.Combine(m_dir, "d.png");
            File.WriteAllLines(script, [
                $"frame 16: screenshot {a}",
                $"frame 23: screenshot {b}",
                $"frame 24: click {X0 + 28 + 40} {Y0 + 76 + 24}",
                $"frame 28: screenshot {c}",
                $"frame 30: click {X0 + 560 + 90} {Y0 + 490 + 24}",
                $"frame 34: screenshot {d}",
            ]);
            var run = AppProcess.Run(display.Display, "--scene", "uipackage", "--frames", "36", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script);
            Assert.True(run.ExitCode == 0, run.Output);
            Output = run.Output;
            Before = Screenshot.Load(a);
            Later = Screenshot.Load(b);
            Pressed = Screenshot.Load(c);
            Closed = Screenshot.Load(d);
        }

        public void Dispose() => Directory.Delete(m_dir, recursive: true);
    }

    readonly Run m_run;

    public UIPackageSceneTests(Run run) => m_run = run;

    /// <summary>Pixels near a colour of the package art (#rrggbb) inside a box of window coordinates.</summary>
    static int Count(Screenshot s, string hex, int x0, int y0, int x1, int y1, int tolerance = 24)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return s.Count(Screenshot.Near((v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f, tolerance), X0 + x0, Y0 + y0, X0 + x1, Y0 + y1);
    }

    [Fact]
    public void The_window_shows_the_package_images_emoji_text_list_clip_and_graph()
    {
        var s = m_run.Before;
        Assert.Contains("uipackage: window open", m_run.Output);
        Assert.DoesNotContain("failed to load", m_run.Output);
        // The panel from Common fills the window; its gold rim runs round it.
        Assert.True(Count(s, "#2c3a58", 300, 440, 740, 480, 30) > 4000, "panel");
        Assert.True(Count(s, "#c9a85a", 0, 200, 6, 400, 40) > 200, "panel rim");
        // The Demo header band and the Common button.
        Assert.True(Count(s, "#8a2a2a", 20, 14, 700, 50, 30) > 10000, "header band");
        Assert.True(Count(s, "#3f7fbf", 28, 76, 208, 124, 60) > 2000, "button");
        // Emoji inline in the rich text: the red heart and the yellow face on its line.
        Assert.True(Count(s, "#e23c4a", 28, 236, 728, 272, 40) > 40, "heart emoji");
        Assert.True(Count(s, "#ffd23c", 28, 236, 728, 272, 40) > 80, "face emoji");
        // Four rows of the list, each with its coin icon.
        for (int row = 0; row < 4; row++)
        {
            int y = 290 + row * 40;
            Assert.True(Count(s, "#41506e", 40, y + 4, 300, y + 36, 30) > 800, "row " + row);
            Assert.True(Count(s, "#e0a030", 6, y + 4, 38, y + 36, 50) > 40, "coin of row " + row);
        }
        Assert.True(Count(s, "#41506e", 40, 454, 300, 486, 30) < 50, "a fifth row");
        // The bitmap-font digits from Common's atlas.
        Assert.True(Count(s, "#ffd860", 420, 140, 620, 164, 40) > 100, "digits");
        // The cube in the graph, drawn by the graph's own camera: light pixels inside the graph only.
        Assert.True(s.Count(Screenshot.White, X0 + 480, Y0 + 300, X0 + 600, Y0 + 420) > 1500, "cube in the graph");
        Assert.True(s.Count(Screenshot.White, X0 + 600, Y0 + 300, X0 + 640, Y0 + 420) < 20, "the cube spills out of the graph");
        // The spinner: lit dots, and another frame seven frames (0.117 s) later.
        Assert.True(Count(s, "#ffd050", 640, 320, 688, 368, 60) > 10, "spinner");
        int changed = 0;
        for (int y = Y0 + 320; y < Y0 + 368; y++)
            for (int x = X0 + 640; x < X0 + 688; x++)
                if (!Same(s[x, y], m_run.Later[x, y])) changed++;
        Assert.True(changed > 10, "the clip did not move");
    }

    [Fact]
    public void A_click_on_the_button_changes_its_label()
    {
        int changed = 0;
        for (int y = Y0 + 86; y < Y0 + 114; y++)
            for (int x = X0 + 40; x < X0 + 200; x++)
                if (!Same(m_run.Later[x, y], m_run.Pressed[x, y])) changed++;
        Assert.True(changed > 30, "the label did not change");
        // Nothing else left of the graph and the clip moved.
        int elsewhere = 0;
        for (int y = Y0 + 236; y < Y0 + 530; y++)
            for (int x = X0 + 20; x < X0 + 460; x++)
                if (!Same(m_run.Later[x, y], m_run.Pressed[x, y])) elsewhere++;
        Assert.True(elsewhere < 20, "other pixels changed: " + elsewhere);
    }

    [Fact]
    public void Closing_gives_back_both_packages_and_their_atlases()
    {
        Assert.Contains("uipackage: closed; manager packages 0, runtime packages 0, atlases unloaded yes", m_run.Output);
        var s = m_run.Closed;
        Assert.True(Count(s, "#2c3a58", 300, 440, 740, 480, 30) < 50, "the window is still drawn");
        Assert.True(Count(s, "#41506e", 40, 290, 300, 450, 30) < 50, "the list is still drawn");
        Assert.True(s.Count(Screenshot.White, X0 + 480, Y0 + 300, X0 + 600, Y0 + 420) < 20, "the cube is still drawn");
    }

    static bool Same(RColor a, RColor b) => Math.Abs(a.R - b.R) < 8 && Math.Abs(a.G - b.G) < 8 && Math.Abs(a.B - b.B) < 8;
}
