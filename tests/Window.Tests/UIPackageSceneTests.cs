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
        public readonly Screenshot Before, Later, Pressed, Typed, Worked, Dropped;
        public readonly string Output;

        public Run()
        {
            using var display = XvfbDisplay.Acquire(W, H);
            string script = Path.Combine(m_dir, "input.txt");
            string Shot(string n) => Path.Combine(m_dir, n + ".png");
            File.WriteAllLines(script, [
                $"frame 16: screenshot {Shot("a")}",
                $"frame 23: screenshot {Shot("b")}",
                $"frame 24: click {X0 + 28 + 40} {Y0 + 76 + 24}",
                $"frame 28: screenshot {Shot("c")}",
                // Typing into the text input, then Enter.
                $"frame 30: click {X0 + 100} {Y0 + 200}",
                "frame 32: type Veskar",
                $"frame 34: screenshot {Shot("d")}",
                "frame 35: key Return",
                // The toggle, the slider's grip dragged right, the list dragged up by 140 pixels.
                $"frame 36: click {X0 + 232 + 16} {Y0 + 84 + 16}",
                $"frame 38: drag {X0 + 28 + 120} {Y0 + 156} {X0 + 28 + 250} {Y0 + 156} 4",
                $"frame 46: drag {X0 + 150} {Y0 + 470} {X0 + 150} {Y0 + 330} 6",
                $"frame 56: screenshot {Shot("e")}",
                // The combo box opened, then its second choice taken; a wheel notch over the list.
                $"frame 58: click {X0 + 520} {Y0 + 96}",
                $"frame 62: screenshot {Shot("f")}",
                $"frame 64: click {X0 + 520} {Y0 + 76 + 40 + 2 + 32 + 16}",
                $"frame 68: wheel {X0 + 150} {Y0 + 380} 1",
                $"frame 74: click {X0 + 560 + 90} {Y0 + 490 + 24}",
            ]);
            var run = AppProcess.Run(display.Display, "--scene", "uipackage", "--frames", "90", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script);
            Assert.True(run.ExitCode == 0, run.Output);
            Output = run.Output;
            Before = Screenshot.Load(Shot("a"));
            Later = Screenshot.Load(Shot("b"));
            Pressed = Screenshot.Load(Shot("c"));
            Typed = Screenshot.Load(Shot("d"));
            Worked = Screenshot.Load(Shot("e"));
            Dropped = Screenshot.Load(Shot("f"));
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
        // Five of the list's eight rows fill its 200 pixels, each with its coin icon; the rest are cut at its edge.
        for (int row = 0; row < 5; row++)
        {
            int y = 290 + row * 40;
            Assert.True(Count(s, "#41506e", 40, y + 4, 300, y + 36, 30) > 800, "row " + row);
            Assert.True(Count(s, "#e0a030", 6, y + 4, 38, y + 36, 50) > 40, "coin of row " + row);
        }
        Assert.True(Count(s, "#41506e", 40, 494, 300, 530, 30) < 50, "a row drawn below the list");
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
    public void Typing_goes_into_the_text_input_and_Enter_submits_it()
    {
        // The faint prompt before; the typed word in full white after, inside the box.
        static int Bright(Screenshot s) => s.Count(c => c.R > 225 && c.G > 225 && c.B > 225, X0 + 28, Y0 + 188, X0 + 388, Y0 + 220);
        Assert.True(Bright(m_run.Pressed) < 20, "the prompt is drawn in full white");
        Assert.True(Bright(m_run.Typed) > 80, "the typed word is not shown: " + Bright(m_run.Typed));
        Assert.Contains("uipackage: input \"Veskar\"", m_run.Output);
        Assert.Contains("uipackage: submit \"Veskar\"", m_run.Output);
    }

    [Fact]
    public void The_toggle_slider_and_list_answer_the_pointer()
    {
        // The toggle's tick shows once it is on, and its transition runs to its end.
        Assert.True(Count(m_run.Pressed, "#70e070", 232, 84, 264, 116, 40) < 10, "tick before");
        Assert.True(Count(m_run.Worked, "#70e070", 232, 84, 264, 116, 40) > 40, "tick after");
        Assert.Contains("uipackage: toggle on", m_run.Output);
        Assert.Contains("uipackage: toggle transition done", m_run.Output);
        // The grip (on the slider at 28) left its place at 40 and follows the drag to the right.
        static int Grip(Screenshot s, int x0, int x1) => s.Count(c => c.R > 180 && c.G > 140 && c.B < 130, X0 + x0, Y0 + 144, X0 + x1, Y0 + 168);
        Assert.True(Grip(m_run.Pressed, 134, 166) > 100, "grip before: " + Grip(m_run.Pressed, 134, 166));
        Assert.True(Grip(m_run.Worked, 134, 166) < 20, "the grip stayed");
        Assert.True(Grip(m_run.Worked, 250, 310) > 100, "the grip is not where the drag ended");
        Assert.Matches(@"uipackage: slider (8[0-9]|9[0-9])\b", m_run.Output);
        // The list moved up by the drag (three rows and a half, held at its end), and no row took a click.
        Assert.Contains("uipackage: list scrolled to 120", m_run.Output);
        Assert.DoesNotContain("uipackage: row", m_run.Output);
        int changed = 0;
        for (int y = Y0 + 294; y < Y0 + 486; y++)
            for (int x = X0 + 48; x < X0 + 290; x++)
                if (!Same(m_run.Pressed[x, y], m_run.Worked[x, y])) changed++;
        Assert.True(changed > 500, "the rows did not move: " + changed);
        // A wheel notch back towards the top.
        Assert.Contains("uipackage: list scrolled to 80", m_run.Output);
    }

    [Fact]
    public void The_combo_box_opens_its_choices_and_takes_one()
    {
        // The open list under the box: the current choice highlighted, two more rows under it.
        Assert.True(Count(m_run.Dropped, "#4066a6", 420, 118, 640, 148, 30) > 4000, "the chosen row is not highlighted");
        Assert.True(Count(m_run.Dropped, "#1a2135", 420, 152, 640, 212, 20) > 8000, "the other rows");
        Assert.True(Count(m_run.Worked, "#4066a6", 420, 118, 640, 148, 30) < 50, "open before the click");
        Assert.Contains("uipackage: combo Cavalry", m_run.Output);
    }

    [Fact]
    public void Closing_gives_back_both_packages_and_ends_the_scene()
    {
        Assert.Contains("uipackage: closed; manager packages 0, runtime packages 0, atlases unloaded yes", m_run.Output);
        Assert.Contains("uipackage: the demo was the whole scene; it ends", m_run.Output);
        // Ended soon after the close on frame 74, well before the 90 frames asked for: no blank window left.
        var m = System.Text.RegularExpressions.Regex.Match(m_run.Output, @"window: (\d+) frames");
        Assert.True(m.Success && int.Parse(m.Groups[1].Value) < 80, m_run.Output);
    }

    static bool Same(RColor a, RColor b) => Math.Abs(a.R - b.R) < 8 && Math.Abs(a.G - b.G) < 8 && Math.Abs(a.B - b.B) < 8;
}
