/*
 * Runs the script-utils scene once in a real window and checks two saved frames by counting pixels
 * of expected colours inside given regions. The nested fixture starts the client, has the input
 * script save both pictures and loads them; xUnit builds it before the first test and shares it
 * with each test here, so a failed run fails them all. The tests only read the two screenshots, so
 * their order does not matter. Regions and colours mostly come from the scene's own constants,
 * converted from bottom-up to top-down rows where needed.
 */
using App;
using RColor = Raylib_cs.Color;

namespace Window.Tests;

/// <summary>
/// The script utilities' demo in a real window: at 1.5 s the smoothed paths, the panel, the camera screenshot and
/// the effect; 3 s later the same without the effect, and the skeleton in its swapped skin.
/// </summary>
public class ScriptUtilsSceneTests : IClassFixture<ScriptUtilsSceneTests.Run>
{
    const int W = 1280, H = 720;

    public sealed class Run : IDisposable
    {
        readonly string m_dir = Directory.CreateTempSubdirectory("veskar-script-utils-").FullName;
        public readonly Screenshot Early, Late;

        public Run()
        {
            using var display = XvfbDisplay.Acquire(W, H);
            string script = Path.Combine(m_dir, "input.txt");
            string a = Path.Combine(m_dir, "a.png"), b = Path.Combine(m_dir, "b.png");
            // At 60 steps a second frame 90 is 1.5 s and frame 270 is 4.5 s; the run must last
            // past frame 270 or the second picture is never taken.
            File.WriteAllLines(script, [$"frame 90: screenshot {a}", $"frame 270: screenshot {b}"]);
            var run = AppProcess.Run(display.Display, ["--scene", "script-utils", "--frames", "272", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(run.ExitCode == 0, run.Output);
            // Checked apart from the exit code, since a logged error need not end the process.
            Assert.DoesNotContain("[Error]", run.Output);
            Early = Screenshot.Load(a);
            Late = Screenshot.Load(b);
        }

        public void Dispose() => Directory.Delete(m_dir, recursive: true);
    }

    readonly Run m_run;

    public ScriptUtilsSceneTests(Run run) => m_run = run;

    /// <summary>
    /// Engine colours run from 0 to 1, so each channel is scaled by 255 before comparing; 0.5 with
    /// the default tolerance accepts 88 to 167. Alpha is ignored.
    /// </summary>
    static Func<RColor, bool> Like(Engine.Color c, int tolerance = 40) => p =>
        Math.Abs(p.R - c.r * 255) <= tolerance && Math.Abs(p.G - c.g * 255) <= tolerance && Math.Abs(p.B - c.b * 255) <= tolerance;

    /// <summary>Pixel rows counted from the top, as the screenshot holds them.</summary>
    static (int x0, int y0, int x1, int y1) Top(Engine.Rect r) => ((int)r.xMin, H - (int)r.yMax, (int)r.xMax, H - (int)r.yMin);

    /// <summary>
    /// The gap between blue and green rejects pale greys: (210, 165, 200) passes the first three
    /// limits but its gap is only 35.
    /// </summary>
    static bool Pink(RColor p) => p.R > 200 && p.G < 170 && p.B > 170 && p.B - p.G > 60;

    [Fact]
    public void Both_smoothed_paths_are_drawn_in_their_colours()
    {
        foreach (var shot in new[] { m_run.Early, m_run.Late })
        {
            int yellow = shot.Count(Like(ScriptUtilsScene.SmoothColor), 560, 0, W, 360);
            int cyan = shot.Count(Like(ScriptUtilsScene.TroopColor), 560, 0, W, 360);
            Assert.True(yellow > 1000, $"SmoothLine: {yellow} pixels");
            Assert.True(cyan > 1000, $"SmoothTroopLine: {cyan} pixels");
        }
        // The raw path's first corner is sharp; the smoothed line passes inside it, off the corner.
        var corner = (x: 760, y: H - 660 - (int)ScriptUtilsScene.SmoothDy);
        Assert.Equal(0, m_run.Early.Count(Like(ScriptUtilsScene.SmoothColor), corner.x - 3, corner.y - 3, corner.x + 4, corner.y + 4));
    }

    [Fact]
    public void The_panel_is_dark_and_holds_light_text()
    {
        var (x0, y0, x1, y1) = Top(ScriptUtilsScene.PanelRect);
        int dark = m_run.Early.Count(p => p.R < 70 && p.G < 70 && p.B < 80, x0, y0, x1, y1);
        int text = m_run.Early.Count(Screenshot.White, x0, y0, x1, y1);
        Assert.True(dark > (x1 - x0) * (y1 - y0) * 0.6, $"{dark} dark pixels");
        Assert.True(text > 2000, $"{text} text pixels");
    }

    [Fact]
    public void The_screenshot_sprite_shows_the_town_inside_its_frame()
    {
        // Samples stay two pixels inside the rect to keep its border out. Dividing by 32 leaves
        // eight levels a channel, so slight shading does not count as new colours and a flat fill
        // yields one bin.
        var (x0, y0, x1, y1) = Top(ScriptUtilsScene.ShotRect);
        Assert.True(Screenshot.White(m_run.Early[x0 - 2, (y0 + y1) / 2]), "the frame");
        var colours = new HashSet<(int, int, int)>();
        for (int y = y0 + 2; y < y1 - 2; y += 3)
            for (int x = x0 + 2; x < x1 - 2; x += 3)
            {
                var p = m_run.Early[x, y];
                colours.Add((p.R / 32, p.G / 32, p.B / 32));
            }
        Assert.True(colours.Count > 12, $"{colours.Count} colour bins: not a picture of the town");
        int green = m_run.Early.Count(p => p.G > p.R + 20 && p.G > p.B + 20, x0, y0, x1, y1);
        Assert.True(green > (x1 - x0) * (y1 - y0) / 5, $"{green} grass pixels");
    }

    [Fact]
    public void The_effect_shows_early_and_is_gone_after_its_two_seconds()
    {
        // The viewport's y is a fraction from the bottom, hence the subtraction from H.
        int cx = (int)(ScriptUtilsScene.EffectViewport.x * W), cy = H - (int)(ScriptUtilsScene.EffectViewport.y * H);
        int early = m_run.Early.Count(Pink, cx - 150, cy - 120, cx + 150, cy + 120);
        int late = m_run.Late.Count(Pink, cx - 150, cy - 120, cx + 150, cy + 120);
        Assert.True(early > 1500, $"{early} effect pixels at 1.5 s");
        Assert.True(late < 20, $"{late} effect pixels at 4.5 s");
    }

    [Fact]
    public void The_skeleton_graphic_changes_its_data_and_skin()
    {
        var (x0, y0, x1, y1) = Top(ScriptUtilsScene.SkeletonRect);
        int area = (x1 - x0) * (y1 - y0);
        // The tighter tolerance of 12 helps tell the two tints apart, and each must cover over
        // half the rect.
        Assert.True(m_run.Early.Count(Like(ScriptUtilsScene.KnightTint, 12), x0, y0, x1, y1) > area / 2, "the knight's tint first");
        Assert.True(m_run.Late.Count(Like(ScriptUtilsScene.ArcherTint, 12), x0, y0, x1, y1) > area / 2, "the archer's tint after the swap");
        Assert.True(m_run.Late.Count(Screenshot.White, x0, y0, x1, y1) > 100, "the skin's name");
    }
}
