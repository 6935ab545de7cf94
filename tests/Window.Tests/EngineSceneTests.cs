/*
 * Runs the client once with the engine scene and a scripted input file, then checks the resulting
 * pixels and statistics. The nested fixture does the run and keeps three screenshots and the
 * console output; the test class gets that one instance, and its tests only read it. World
 * positions from the scene's constants are turned into pixels by the helpers, so a test follows
 * the scene when a constant moves. The checks allow tolerances, because they look for a feature at
 * its place and not for an exact image.
 */
using App;
using Engine;
using RColor = Raylib_cs.Color;

namespace Window.Tests;

/// <summary>
/// The engine scene in a real window: each drawing feature found at its known place. One run takes three screenshots:
/// with the tint pass (frame 30), without it (frame 40, after T on frame 31) and 20 frames later (frame 60).
/// </summary>
public class EngineSceneTests : IClassFixture<EngineSceneTests.Run>
{
    /// <summary>
    /// Also given to the virtual display and the client's --size, so a screenshot pixel is a window
    /// pixel. OrthoSize counts as half the visible height in the scale below.
    /// </summary>
    const int W = 1280, H = 720;
    const float PixelsPerUnit = H / (2 * EngineScene.OrthoSize);

    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test. An assertion that
    /// fails in the constructor therefore fails every test here.
    /// </summary>
    public sealed class Run : IDisposable
    {
        readonly string m_dir = Directory.CreateTempSubdirectory("veskar-engine-").FullName;
        public readonly Screenshot Tinted, Plain, Later;
        public readonly string Output;

        public Run()
        {
            using var display = XvfbDisplay.Acquire(W, H);
            string script = Path.Combine(m_dir, "input.txt");
            string a = Path.Combine(m_dir, "a.png"), b = Path.Combine(m_dir, "b.png"), c = Path.Combine(m_dir, "c.png");
            // The last screenshot falls on frame 60, which is also the run's last frame, so
            // --frames must not drop below it. Key T leaves nine frames before the untinted shot.
            File.WriteAllLines(script, [$"frame 30: screenshot {a}", "frame 31: key T", $"frame 40: screenshot {b}", $"frame 60: screenshot {c}"]);
            var run = AppProcess.Run(display.Display, "--scene", "engine", "--frames", "60", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script, "--stats");
            // Checked before the images are loaded, so a failed run reports the client's output
            // and not a missing PNG.
            Assert.True(run.ExitCode == 0, run.Output);
            Output = run.Output;
            // Every shader the scene uses compiled.
            Assert.DoesNotContain("Shader '", run.Output);
            Tinted = Screenshot.Load(a);
            Plain = Screenshot.Load(b);
            Later = Screenshot.Load(c);
        }

        public void Dispose() => Directory.Delete(m_dir, recursive: true);
    }

    readonly Run m_run;

    public EngineSceneTests(Run run) => m_run = run;

    /// <summary>The pixel (from the top left) showing a world point of the z = 0 plane.</summary>
    static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(W / 2f + x * PixelsPerUnit), (int)MathF.Round(H / 2f - y * PixelsPerUnit));

    static RColor At(Screenshot s, float x, float y) { var (px, py) = Pixel(x, y); return s[px, py]; }

    /// <summary>
    /// Integer brightness with weights 3, 6 and 1 out of 10: (200, 100, 50) gives (600 + 600 + 50)
    /// / 10 = 125.
    /// </summary>
    static int Luma(RColor c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    /// <summary>
    /// All three channels must lie within 11 of the background; a difference of 12 in one channel
    /// already counts as something drawn.
    /// </summary>
    static bool IsBackground(RColor c) =>
        Math.Abs(c.R - EngineScene.Background.r) < 12 && Math.Abs(c.G - EngineScene.Background.g) < 12 && Math.Abs(c.B - EngineScene.Background.b) < 12;

    [Fact]
    public void TheSunLitSideOfTheSphereIsBrighter()
    {
        var s = m_run.Plain;
        var c = EngineScene.SphereCentre;
        // The samples sit 0.6 radius to the side and 0.18 radius up or down, about 0.63 radius
        // from the centre, so both stay well inside the outline.
        float r = EngineScene.SphereRadius * 0.6f;
        int lit = Luma(At(s, c.x - r, c.y + r * 0.3f)), dark = Luma(At(s, c.x + r, c.y - r * 0.3f));
        Assert.True(lit > dark + 60, $"lit side {lit}, far side {dark}");
        Assert.False(IsBackground(At(s, c.x + r, c.y)), "the far side is still drawn (ambient)");
    }

    [Fact]
    public void TheBlendedStackIsDrawnBackToFront()
    {
        // Blue (far), then green, then red (near), each at half alpha over the background.
        float Blend(float red, float green, float blue, float bg) => 0.5f * red + 0.25f * green + 0.125f * blue + 0.125f * bg;
        // Expected red is 127.5, green 63.75 and blue 31.875, each plus an eighth of the
        // background. Drawing front to back would swap the red and blue shares, far beyond the
        // tolerance of 6.
        var bg = EngineScene.Background;
        var want = (Blend(255, 0, 0, bg.r), Blend(0, 255, 0, bg.g), Blend(0, 0, 255, bg.b));
        var got = At(m_run.Plain, EngineScene.StackOverlap.x, EngineScene.StackOverlap.y);
        Assert.True(Math.Abs(got.R - want.Item1) < 6 && Math.Abs(got.G - want.Item2) < 6 && Math.Abs(got.B - want.Item3) < 6,
            $"overlap {got.R},{got.G},{got.B}; back to front gives {want}");
    }

    [Fact]
    public void TheInstancedFieldShowsEveryCellWithGapsBetween()
    {
        var s = m_run.Plain;
        int cells = 0, gaps = 0;
        for (int j = 0; j < EngineScene.FieldRows; j++)
            for (int i = 0; i < EngineScene.FieldColumns; i++)
            {
                // The cell's centre is sampled for the cell, and the point half a pitch further on
                // both axes for the gap. In the last row and column that point lies outside the
                // field and still counts as a gap.
                float x = EngineScene.FieldOrigin.x + i * EngineScene.FieldPitch, y = EngineScene.FieldOrigin.y + j * EngineScene.FieldPitch;
                var c = At(s, x, y);
                if (!IsBackground(c) && c.B > 60) cells++;
                if (IsBackground(At(s, x + EngineScene.FieldPitch / 2, y + EngineScene.FieldPitch / 2))) gaps++;
            }
        Assert.Equal(EngineScene.FieldColumns * EngineScene.FieldRows, cells);
        Assert.True(gaps > cells * 9 / 10, $"{gaps} gaps between {cells} cells");
    }

    [Fact]
    public void TheScrollingTextureMovesOnTheClock()
    {
        var c = EngineScene.ScrollCentre;
        var (x0, y) = Pixel(c.x - EngineScene.ScrollWidth / 2, c.y);
        // Two pixels are left out at each end of the strip, so its edges do not enter the
        // comparison.
        int width = (int)(EngineScene.ScrollWidth * PixelsPerUnit) - 4;
        x0 += 2;
        int Red(Screenshot s, int x) => s[x0 + x, y].R;
        // 20 frames at 1/60 s: the pattern slides left by speed x time x width.
        float expected = EngineScene.ScrollSpeed * 20 / 60f * EngineScene.ScrollWidth * PixelsPerUnit;
        int best = 0;
        double bestError = double.MaxValue;
        // A positive shift means the later frame shows what stood further right before, so the
        // pattern moved left. The margin of 40 pixels below equals the largest shift, which keeps
        // x + shift between 0 and width - 1.
        for (int shift = -40; shift <= 40; shift++)
        {
            double error = 0;
            int n = 0;
            for (int x = 40; x < width - 40; x++) { error += Math.Abs(Red(m_run.Later, x) - Red(m_run.Plain, x + shift)); n++; }
            // The mean error per pixel decides. A strip of 80 pixels or less gives no samples, so
            // the mean is NaN, nothing is chosen and the error check fails.
            if (error / n < bestError) { bestError = error / n; best = shift; }
        }
        Assert.True(bestError < 8, $"no shift matches the two frames (best {best}, error {bestError:F1})");
        Assert.InRange(best, (int)expected - 4, (int)expected + 4);
    }

    [Fact]
    public void TheTintPassChangesTheWholeFrame()
    {
        int changed = 0, samples = 0;
        // The grid has 20 rows of 32 points, 640 samples, so at least 609 must count as changed.
        for (int y = 5; y < H; y += 37)
            for (int x = 5; x < W; x += 41)
            {
                samples++;
                // A pixel with blue below 8 may have no room for a drop of more than 3, so it
                // counts when red is equal and blue has not risen.
                var a = m_run.Tinted[x, y];
                var b = m_run.Plain[x, y];
                // Warm tint: blue drops where there is any.
                if (a.B < b.B - 3 || (b.B < 8 && a.R == b.R && a.B <= b.B)) changed++;
            }
        Assert.True(changed > samples * 95 / 100, $"{changed} of {samples} samples tinted");
        // The top right corner is compared with the scene's declared background and not with the
        // other screenshot, so this check does not depend on the untinted frame.
        var bg = m_run.Tinted[W - 5, 5];
        Assert.True(bg.B < EngineScene.Background.b - 6, $"tinted background {bg.R},{bg.G},{bg.B}");
    }

    [Fact]
    public void SparksRiseAboveTheFountainAndMoveBetweenFrames()
    {
        var b = EngineScene.FountainBase;
        // Counts non-background points on a grid of 0.05 units, two units wide around the
        // fountain. The 1.5-unit band used below has about 1,200 points, the high one about 480.
        int Lit(Screenshot s, float y0, float y1)
        {
            int n = 0;
            for (float y = y0; y < y1; y += 0.05f)
                for (float x = b.x - 1f; x < b.x + 1f; x += 0.05f)
                    if (!IsBackground(At(s, x, y))) n++;
            return n;
        }
        int above = Lit(m_run.Plain, b.y + 0.3f, b.y + 1.8f), later = Lit(m_run.Later, b.y + 0.3f, b.y + 1.8f);
        int high = Lit(m_run.Plain, b.y + 2.6f, b.y + 3.2f);
        Assert.True(above > 40, $"{above} lit samples above the fountain");
        Assert.True(later > 40, $"{later} lit samples above the fountain 20 frames later");
        Assert.True(high < above / 4, $"sparks reach {high} samples far above their arc ({above} within it)");
        // Counts points that are background in just one of the two frames. A spark that only
        // changes colour is not counted.
        int moved = 0;
        for (float y = b.y + 0.3f; y < b.y + 1.8f; y += 0.05f)
            for (float x = b.x - 1f; x < b.x + 1f; x += 0.05f)
                if (IsBackground(At(m_run.Plain, x, y)) != IsBackground(At(m_run.Later, x, y))) moved++;
        Assert.True(moved > 10, $"only {moved} samples changed between the two frames");
    }

    [Fact]
    public void TheTrailFollowsItsCircle()
    {
        var c = EngineScene.TrailCentre;
        int onCircle = 0, blue = 0, inside = 0;
        // 120 points at steps of three degrees, so half a circle is about 60 hits; the range of 20
        // to 90 leaves room for the trail's ends. The inner ring has a fixed radius of 0.6 units
        // and must stay empty, which tells a trail from a filled disc.
        for (int i = 0; i < 360; i += 3)
        {
            float a = i * MathF.PI / 180f;
            var px = At(m_run.Plain, c.x + MathF.Cos(a) * EngineScene.TrailRadius, c.y + MathF.Sin(a) * EngineScene.TrailRadius);
            if (!IsBackground(px)) { onCircle++; if (px.B > px.R) blue++; }
            if (!IsBackground(At(m_run.Plain, c.x + MathF.Cos(a) * 0.6f, c.y + MathF.Sin(a) * 0.6f))) inside++;
        }
        // A second of a half-turn-a-second orbit: about half the circle, coloured cyan to blue.
        Assert.InRange(onCircle, 20, 90);
        Assert.True(blue > onCircle * 3 / 4, $"{blue} of {onCircle} trail samples are blue");
        Assert.Equal(0, inside);
    }

    [Fact]
    public void StatsCountTheLastFramesWork()
    {
        // Single throws unless exactly one line reports frame 60, the last frame the fixture asks
        // for.
        var line = m_run.Output.Split('\n').Single(l => l.StartsWith("stats: frame 60: ", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) draws, (\d+) tris, (\d+) shader / (\d+) texture / (\d+) material binds, (\d+) instances");
        Assert.True(m.Success, line);
        int draws = int.Parse(m.Groups[1].Value), tris = int.Parse(m.Groups[2].Value), instances = int.Parse(m.Groups[6].Value);
        // The field's 1,000 cells go in a few instanced calls, so the scene needs far fewer calls than objects.
        Assert.InRange(draws, 5, 100);
        Assert.True(tris > 2000, line);
        // A lower bound, since other instanced draws may add to the field's own count.
        Assert.True(instances >= EngineScene.FieldColumns * EngineScene.FieldRows, line);
    }
}
