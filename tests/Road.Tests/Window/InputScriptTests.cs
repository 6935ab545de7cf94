/*
 * Checks the input script in two stages: parsing text into steps ordered by frame, and playing
 * those steps through a real engine host. Parse and Load return a script and an error, and a
 * failure shows as a null script with a message instead of an exception. The playback test steps
 * the host on a fake clock and reads the static Input state after each frame.
 */
using App;
using Engine;

namespace Road.Tests.Window;

/// <summary>The test-only input script of the client: its lines and the input it makes frame by frame.</summary>
public class InputScriptTests
{
    [Fact]
    public void Reads_clicks_keys_wheels_and_screenshots_in_frame_order_with_comments_and_blank_lines()
    {
        var (script, error) = InputScript.Parse("""
            # a comment
            frame 30: screenshot out/after shot.png
            frame 10: click 640 577   # trailing comment

            frame 10: key f5
            frame 12: wheel -3 640 360
            """);
        Assert.Null(error);
        // The screenshot for frame 30 is written first but sorts last, while the click and the key
        // of frame 10 keep their order in the text. The path keeps its space, and the wheel's -3
        // goes in the last field, after the point.
        Assert.Equal(
            new[]
            {
                new InputScript.Step(10, InputScript.Kind.Click, 640, 577, KeyCode.None, null),
                new InputScript.Step(10, InputScript.Kind.Key, 0, 0, KeyCode.F5, null),
                new InputScript.Step(12, InputScript.Kind.Wheel, 640, 360, KeyCode.None, null, -3),
                new InputScript.Step(30, InputScript.Kind.Screenshot, 0, 0, KeyCode.None, "out/after shot.png"),
            },
            script!.Steps);
        Assert.True(script.HasScreenshots);
        Assert.Equal(new[] { "out/after shot.png" }, script.ScreenshotsAfter(30));
        Assert.Empty(script.ScreenshotsAfter(10));
    }

    /// <summary>
    /// Frames start at 1, and coordinates are whole and not negative. A key must be a name: the
    /// number 282 and None are both refused. A wheel step needs a whole amount other than zero.
    /// </summary>
    [Theory]
    [InlineData("click 1 2", "expected 'frame N")]
    [InlineData("frame 0: click 1 2", "expected 'frame N")]
    [InlineData("frame -3: click 1 2", "expected 'frame N")]
    [InlineData("frame x: click 1 2", "expected 'frame N")]
    [InlineData("frame 5: click 1", "click X Y")]
    [InlineData("frame 5: click -1 2", "click X Y")]
    [InlineData("frame 5: click 1.5 2", "click X Y")]
    [InlineData("frame 5: key NoSuchKey", "key NAME")]
    [InlineData("frame 5: key 282", "key NAME")]
    [InlineData("frame 5: key None", "key NAME")]
    [InlineData("frame 5: screenshot", "screenshot PATH")]
    [InlineData("frame 5: wheel 0 1 2", "wheel D X Y")]
    [InlineData("frame 5: wheel 2 1", "wheel D X Y")]
    [InlineData("frame 5: wheel 1.5 1 2", "wheel D X Y")]
    [InlineData("frame 5: drag 1 2", "unknown action")]
    public void A_bad_line_is_an_error_naming_its_line(string line, string expected)
    {
        var (script, error) = InputScript.Parse("frame 1: key F5\n" + line, "s.txt");
        Assert.Null(script);
        Assert.StartsWith("s.txt:2: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_file_is_an_error_not_an_exception()
    {
        // The random folder name makes sure that neither the file nor its directory exists.
        var (script, error) = InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), "s.txt"));
        Assert.Null(script);
        Assert.Contains("input script", error);
    }

    [Fact]
    public void A_click_presses_on_its_frame_and_lets_go_on_the_next_at_the_flipped_point()
    {
        // The key falls on the frame after the click, so the release and a new press have to
        // arrive together in frame 3.
        var (script, _) = InputScript.Parse("frame 2: click 100 30\nframe 3: key Return");
        var source = new InputScript.Source(script!, () => 200);
        using var host = new EngineHost(new FakeClock(1.0 / 60), null, source);
        var seen = new List<(bool down, bool held, bool up, Vector3 at, int touches, bool key)>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            // Read after the step, so seen[i] holds frame i + 1: the click of frame 2 is in
            // seen[1] and its release in seen[2].
            seen.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.mousePosition,
                Input.touchCount, Input.GetKeyDown(KeyCode.Return)));
        }
        // Script pixels are from the top left; the engine's from the bottom left.
        var at = new Vector3(100, 200 - 1 - 30, 0);
        // With a height of 200, y 30 from the top becomes 169 from the bottom. The pointer stays
        // there after the release, and the touch still counts on the release frame, dropping to 0
        // one frame later.
        Assert.Equal((false, false, false, Vector3.zero, 0, false), seen[0]);
        Assert.Equal((true, true, false, at, 1, false), seen[1]);
        Assert.Equal((false, false, true, at, 1, true), seen[2]);
        Assert.Equal((false, false, false, at, 0, false), seen[3]);
    }
}
