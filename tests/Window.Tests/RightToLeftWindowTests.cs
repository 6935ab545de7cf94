using Tests.Support;

namespace Window.Tests;

/// <summary>
/// The client with Arabic chosen: on the first-start language window the player picks Arabic and confirms, opens
/// the developer tool (F5) and from it the language window again. Both come up mirrored: the close buttons at
/// the left, the tool's grid filling from the right, the row of languages read from the right with each check mark
/// at its right end.
/// </summary>
[LongRun]
public class RightToLeftWindowTests
{
    const int W = 1280, H = 720;

    [Fact]
    public void With_Arabic_chosen_the_tool_and_the_language_window_are_mirrored()
    {
        using var display = XvfbDisplay.Acquire(W, H);
        string dir = Directory.CreateTempSubdirectory("veskar-rtl-").FullName;
        try
        {
            string before = Path.Combine(dir, "before.png"), tool = Path.Combine(dir, "tool.png"), lang = Path.Combine(dir, "lang.png");
            string script = Path.Combine(dir, "input.txt");
            File.WriteAllLines(script, [
                $"frame 18: screenshot {before}",
                "frame 20: click 492 252",   // Arabic, the second row's first language
                "frame 26: click 640 578",   // OK
                "frame 90: key F5",
                $"frame 108: screenshot {tool}",
                "frame 110: click 498 372",  // the tool's "switch language", now in the left column
                $"frame 150: screenshot {lang}",
            ]);
            var run = AppProcess.Run(display.Display, ["--frames", "152", "--fake-clock", "--size", $"{W}x{H}", "--input-script", script, .. AppProcess.DrawFew]);
            Assert.True(run.ExitCode == 0, run.Output);
            static int Red(Screenshot s, int x0, int x1) => s.Count(c => c.R > 160 && c.G < 90 && c.B < 90, x0, 50, x1, 140);
            static int Gold(Screenshot s, int x0, int y0, int x1, int y1) => s.Count(c => c.R > 220 && c.G > 180 && c.B < 120, x0, y0, x1, y1);

            // Left to right first: close at the right, English's check mark at the left end of its cell.
            var b = Screenshot.Load(before);
            Assert.True(Red(b, 900, 960) > 800 && Red(b, 320, 380) < 50, "close button before");
            Assert.True(Gold(b, 360, 160, 400, 196) > 400, "check mark before");

            var t = Screenshot.Load(tool);
            Assert.True(Red(t, 285, 340) > 800 && Red(t, 940, 1000) < 50, "the tool's close button is not at the left");
            // Two columns of buttons pushed to the right edge of the list: the gap is at the left.
            static int Blue(Screenshot s, int x0, int x1) => s.Count(c => c.B > 160 && c.R < 90 && c.G > 80 && c.G < 140, x0, 160, x1, 590);
            Assert.True(Blue(t, 304, 344) < 50 && Blue(t, 940, 962) > 2000, "the tool's grid does not fill from the right");

            var l = Screenshot.Load(lang);
            Assert.True(Red(l, 320, 380) > 800 && Red(l, 900, 960) < 50, "the language window's close button is not at the left");
            // Arabic (chosen) is now the right cell of the second row, its check mark at the cell's right end.
            Assert.True(Gold(l, 880, 234, 916, 270) > 400, "the check mark is not at the right end of the chosen cell");
            Assert.True(Gold(l, 350, 140, 640, 300) < 20, "a check mark is left in the left column");
        }
        finally { Directory.Delete(dir, true); }
    }
}
