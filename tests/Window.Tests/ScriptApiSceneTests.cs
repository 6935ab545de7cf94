using Tests.Support;
using RColor = Raylib_cs.Color;

namespace Window.Tests;

/// <summary>
/// The script helper's demo in a real window on the stepped clock. The marker waits at its start for its first 2.5 s,
/// so until then the view only changes where the demo changes it: the breathing building pulses, S shakes the camera,
/// R halves the render scale, the loading bar moves.
/// </summary>
public class ScriptApiSceneTests : IClassFixture<ScriptApiSceneTests.Run>
{
    const int W = 1280, H = 720;
    // The 3D view above the loading bar.
    const int ViewBottom = 560;

    public sealed class Run : IDisposable
    {
        readonly string m_dir = Directory.CreateTempSubdirectory("veskar-script-api-").FullName;
        public readonly Screenshot Pulse0, Pulse1, Still0, Still1, Shake0, Shake1, Full, Half;
        public readonly string Output;

        public Run()
        {
            using var display = XvfbDisplay.Acquire(W, H);
            string script = Path.Combine(m_dir, "input.txt");
            string Shot(string n) => Path.Combine(m_dir, n + ".png");
            File.WriteAllLines(script, [
                $"frame 20: screenshot {Shot("p0")}",
                $"frame 36: screenshot {Shot("p1")}",
                $"frame 40: screenshot {Shot("s0")}",
                $"frame 41: screenshot {Shot("s1")}",
                "frame 50: key S",
                $"frame 60: screenshot {Shot("k0")}",
                $"frame 61: screenshot {Shot("k1")}",
                $"frame 100: screenshot {Shot("full")}",
                "frame 102: key R",
                $"frame 106: screenshot {Shot("half")}",
            ]);
            var run = AppProcess.Run(display.Display, "--scene", "script-api", "--frames", "108", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script);
            Assert.True(run.ExitCode == 0, run.Output);
            Output = run.Output;
            Pulse0 = Screenshot.Load(Shot("p0"));
            Pulse1 = Screenshot.Load(Shot("p1"));
            Still0 = Screenshot.Load(Shot("s0"));
            Still1 = Screenshot.Load(Shot("s1"));
            Shake0 = Screenshot.Load(Shot("k0"));
            Shake1 = Screenshot.Load(Shot("k1"));
            Full = Screenshot.Load(Shot("full"));
            Half = Screenshot.Load(Shot("half"));
        }

        public void Dispose() => Directory.Delete(m_dir, recursive: true);
    }

    readonly Run m_run;

    public ScriptApiSceneTests(Run run) => m_run = run;

    static bool Same(RColor a, RColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 6;

    static int Changed(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!Same(a[x, y], b[x, y])) n++;
        return n;
    }

    [Fact]
    public void The_demo_runs_without_errors_and_finds_a_path_around_the_wall()
    {
        Assert.DoesNotContain("[Error]", m_run.Output);
        Assert.Contains("script-api demo: a path of 3 points", m_run.Output);
    }

    [Fact]
    public void The_highlighted_building_pulses_while_the_ground_stays()
    {
        // The breathing barracks stands right of the wall; the grass below the marker does not change.
        int building = Changed(m_run.Pulse0, m_run.Pulse1, 840, 60, 1020, 250);
        int grass = Changed(m_run.Pulse0, m_run.Pulse1, 700, 330, 1100, 460);
        Assert.True(building > 400, $"{building} pixels of the building changed");
        Assert.True(grass < 20, $"{grass} pixels of the grass changed");
    }

    [Fact]
    public void The_shake_moves_the_view()
    {
        // Grass, wall and marker only: the pulse, the fading flow and the title lie elsewhere.
        int still = Changed(m_run.Still0, m_run.Still1, 600, 280, 1200, 550);
        int shaking = Changed(m_run.Shake0, m_run.Shake1, 600, 280, 1200, 550);
        Assert.True(still < 20, $"{still} pixels changed from frame to frame while still");
        Assert.True(shaking > 300, $"{shaking} pixels changed from frame to frame while shaking");
        int moved = Changed(m_run.Still1, m_run.Shake0, 600, 280, 1200, 550);
        Assert.True(moved > 300, $"{moved} pixels moved from before the shake into it");
        int after = Changed(m_run.Still0, m_run.Full, 700, 330, 1100, 460);
        Assert.True(after < 20, $"the view came back after the shake: {after} grass pixels differ");
    }

    // How sharp the view's edges are: the mean size of a step between neighbours along a row, weighted by the step.
    // Drawn at half size and stretched, an edge becomes a ramp of smaller steps.
    static double Sharpness(Screenshot s)
    {
        double sum = 0, squares = 0;
        for (int y = 0; y < ViewBottom; y += 2)
            for (int x = 0; x + 1 < W; x++)
            {
                RColor a = s[x, y], b = s[x + 1, y];
                double d = Math.Abs(a.R + a.G + a.B - b.R - b.G - b.B);
                sum += d;
                squares += d * d;
            }
        return squares / Math.Max(1, sum);
    }

    [Fact]
    public void Half_render_scale_draws_the_view_coarser()
    {
        double full = Sharpness(m_run.Full), half = Sharpness(m_run.Half);
        Assert.True(half < 0.75 * full, $"edge sharpness {half:F1} at half scale against {full:F1} at full scale");
    }

    [Fact]
    public void The_loading_bar_shows_its_percentage_and_moves()
    {
        // The white percentage above the bar, and the bar's gold fill growing between two moments.
        static bool White(RColor c) => c.R > 220 && c.G > 220 && c.B > 220;
        static bool Gold(RColor c) => c.R > 200 && c.G > 140 && c.G < 200 && c.B < 80;
        Assert.True(m_run.Full.Count(c => White(c), 540, 595, 740, 640) > 60, "percentage text");
        int early = m_run.Pulse0.Count(c => Gold(c), 280, 640, 1000, 680), later = m_run.Full.Count(c => Gold(c), 280, 640, 1000, 680);
        Assert.True(later > early + 1000, $"gold fill {early} then {later}");
        Assert.True(Changed(m_run.Pulse0, m_run.Full, 540, 595, 740, 640) > 30, "the text changed with the percentage");
    }
}
