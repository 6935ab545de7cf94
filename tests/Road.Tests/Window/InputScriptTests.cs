using App;
using Engine;

namespace Road.Tests.Window;

/// <summary>The test-only input script of the client: its lines and the input it makes frame by frame.</summary>
public class InputScriptTests
{
    [Fact]
    public void Reads_clicks_keys_and_screenshots_in_frame_order_with_comments_and_blank_lines()
    {
        var (script, error) = InputScript.Parse("""
            # a comment
            frame 30: screenshot out/after shot.png
            frame 10: click 640 577   # trailing comment

            frame 10: key f5
            """);
        Assert.Null(error);
        Assert.Equal(
            new[]
            {
                new InputScript.Step(10, InputScript.Kind.Click, 640, 577, KeyCode.None, null),
                new InputScript.Step(10, InputScript.Kind.Key, 0, 0, KeyCode.F5, null),
                new InputScript.Step(30, InputScript.Kind.Screenshot, 0, 0, KeyCode.None, "out/after shot.png"),
            },
            script!.Steps);
        Assert.True(script.HasScreenshots);
        Assert.Equal(new[] { "out/after shot.png" }, script.ScreenshotsAfter(30));
        Assert.Empty(script.ScreenshotsAfter(10));
    }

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
    [InlineData("frame 5: tap 1 2", "unknown action")]
    [InlineData("frame 5: drag 1 2", "drag X1 Y1 X2 Y2 FRAMES")]
    [InlineData("frame 5: drag 1 2 3 4 0", "drag X1 Y1 X2 Y2 FRAMES")]
    [InlineData("frame 5: drag 1 2 3 4 1.5", "drag X1 Y1 X2 Y2 FRAMES")]
    [InlineData("frame 5: wheel 1 2", "wheel X Y DELTA")]
    [InlineData("frame 5: wheel 1 2 up", "wheel X Y DELTA")]
    [InlineData("frame 5: wheel 1 2 NaN", "wheel X Y DELTA")]
    [InlineData("frame 5: wheel 1 2 1e3", "wheel X Y DELTA")]
    [InlineData("frame 5: keydown", "keydown NAME")]
    [InlineData("frame 5: keyup NoSuchKey", "keyup NAME")]
    [InlineData("frame 5: move 1", "move X Y")]
    [InlineData("frame 5: move -1 2", "move X Y")]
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
        var (script, error) = InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), "s.txt"));
        Assert.Null(script);
        Assert.Contains("input script", error);
    }

    [Fact]
    public void A_click_presses_on_its_frame_and_lets_go_on_the_next_at_the_flipped_point()
    {
        var (script, _) = InputScript.Parse("frame 2: click 100 30\nframe 3: key Return");
        var source = new InputScript.Source(script!, () => 200);
        using var host = new EngineHost(new FakeClock(1.0 / 60), null, source);
        var seen = new List<(bool down, bool held, bool up, Vector3 at, int touches, bool key)>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            seen.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.mousePosition,
                Input.touchCount, Input.GetKeyDown(KeyCode.Return)));
        }
        // Script pixels are from the top left; the engine's from the bottom left.
        var at = new Vector3(100, 200 - 1 - 30, 0);
        Assert.Equal((false, false, false, Vector3.zero, 0, false), seen[0]);
        Assert.Equal((true, true, false, at, 1, false), seen[1]);
        Assert.Equal((false, false, true, at, 1, true), seen[2]);
        Assert.Equal((false, false, false, at, 0, false), seen[3]);
    }

    [Fact]
    public void Reads_drags_wheels_held_keys_and_moves()
    {
        var (script, error) = InputScript.Parse("""
            frame 2: drag 10 20 110 220 4
            frame 9: wheel 5 6 -1.5
            frame 9: keydown LeftShift
            frame 12: keyup leftshift
            frame 8: move 300 40
            frame 8: click 1 1   # once the drag has let go, the pointer is free again
            """);
        Assert.Null(error);
        Assert.Equal(
            new[]
            {
                new InputScript.Step(2, InputScript.Kind.Drag, 10, 20, KeyCode.None, null, 110, 220, 4),
                new InputScript.Step(8, InputScript.Kind.Move, 300, 40, KeyCode.None, null),
                new InputScript.Step(8, InputScript.Kind.Click, 1, 1, KeyCode.None, null),
                new InputScript.Step(9, InputScript.Kind.Wheel, 5, 6, KeyCode.None, null, Delta: -1.5f),
                new InputScript.Step(9, InputScript.Kind.KeyDown, 0, 0, KeyCode.LeftShift, null),
                new InputScript.Step(12, InputScript.Kind.KeyUp, 0, 0, KeyCode.LeftShift, null),
            },
            script!.Steps);
        Assert.False(script.HasScreenshots);
    }

    [Theory]
    [InlineData("frame 2: drag 0 0 10 10 5\nframe 4: click 1 1", 2, "line 1")]
    [InlineData("frame 2: drag 0 0 10 10 5\nframe 8: click 1 1", 2, "frames 2 to 8")]
    [InlineData("frame 2: wheel 1 1 1\nframe 2: drag 0 0 10 10 5", 1, "line 2")]
    [InlineData("frame 2: drag 0 0 10 10 5\nframe 2: drag 5 5 10 10 1", 2, "line 1")]
    public void A_pointer_action_inside_a_drag_is_an_error(string text, int line, string expected)
    {
        var (script, error) = InputScript.Parse(text, "s.txt");
        Assert.Null(script);
        Assert.StartsWith($"s.txt:{line}: ", error);
        Assert.Contains(expected, error);
        Assert.Contains("drag", error);
    }

    private static List<T> Run<T>(string text, int frames, Func<T> read)
    {
        var (script, error) = InputScript.Parse(text);
        Assert.Null(error);
        var source = new InputScript.Source(script!, () => 200);
        using var host = new EngineHost(new FakeClock(1.0 / 60), null, source);
        var seen = new List<T>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void A_drag_holds_the_pointer_down_along_its_line_and_lets_go_at_its_end()
    {
        var seen = Run("frame 2: drag 0 0 100 40 4", 8, () =>
            (Input.GetMouseButton(0), Input.mousePosition, Input.touchCount > 0 ? Input.GetTouch(0).phase : (TouchPhase?)null));
        // Script pixels are from the top left; the engine's from the bottom left (200 high).
        Vector3 At(float x, float y) => new(x, 199 - y, 0);
        Assert.Equal((false, Vector3.zero, (TouchPhase?)null), seen[0]);
        Assert.Equal((true, At(0, 0), (TouchPhase?)TouchPhase.Began), seen[1]);
        Assert.Equal((true, At(25, 10), (TouchPhase?)TouchPhase.Moved), seen[2]);
        Assert.Equal((true, At(50, 20), (TouchPhase?)TouchPhase.Moved), seen[3]);
        Assert.Equal((true, At(100, 40), (TouchPhase?)TouchPhase.Moved), seen[5]);
        Assert.Equal((false, At(100, 40), (TouchPhase?)TouchPhase.Ended), seen[6]);
        Assert.Equal((false, At(100, 40), (TouchPhase?)null), seen[7]);
        Assert.True(Run("frame 2: drag 0 0 100 40 4", 7, () => Input.GetMouseButtonUp(0))[6]);
    }

    [Fact]
    public void Wheel_and_move_place_the_pointer_without_pressing_and_the_wheel_turns_for_one_frame()
    {
        var seen = Run("frame 2: move 30 40\nframe 3: wheel 50 60 -2", 4, () =>
            (Input.mousePosition, Input.mouseScrollDelta.y, Input.GetMouseButton(0), Input.touchCount));
        Assert.Equal((new Vector3(30, 159, 0), 0f, false, 0), seen[1]);
        Assert.Equal((new Vector3(50, 139, 0), -2f, false, 0), seen[2]);
        Assert.Equal((new Vector3(50, 139, 0), 0f, false, 0), seen[3]);
    }

    [Fact]
    public void A_key_held_by_keydown_stays_down_until_keyup_even_when_tapped_meanwhile()
    {
        var seen = Run("frame 2: keydown Space\nframe 3: key Space\nframe 5: keyup Space\nframe 5: key A", 7, () =>
            (Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.GetKeyUp(KeyCode.Space), Input.GetKey(KeyCode.A)));
        Assert.Equal((false, false, false, false), seen[0]);
        Assert.Equal((true, true, false, false), seen[1]);
        Assert.Equal((false, true, false, false), seen[2]);
        Assert.Equal((false, true, false, false), seen[3]);
        Assert.Equal((false, false, true, true), seen[4]);
        Assert.Equal((false, false, false, false), seen[5]);
    }
}
