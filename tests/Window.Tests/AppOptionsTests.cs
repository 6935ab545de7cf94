/*
 * Pins down how AppOptions.Parse reads the command line, how Boot turns a scene name into a scene,
 * and which frames DrawPlan draws. Parse returns a pair instead of throwing: on success the
 * options with a null error, on failure null options with a message. It hands the scene name on as
 * text, and Boot.CreateScene looks it up and reports an unknown one in the same pair form.
 */
using App;

namespace Window.Tests;

public class AppOptionsTests
{
    [Fact]
    public void DefaultsToA1280By720WindowOnTheWallClock()
    {
        var (o, error) = AppOptions.Parse([]);
        Assert.Null(error);
        // Frames is null, not 0, when no count is given; 0 is itself refused as a value.
        Assert.Equal((1280, 720, false, false, null), (o!.Width, o.Height, o.Headless, o.FakeClock, o.Frames));
    }

    [Fact]
    public void ReadsEveryOption()
    {
        var (o, error) = AppOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--size", "800x600", "--fake-clock"]);
        Assert.Null(error);
        Assert.Equal((120, "out/shot.png", 800, 600, true), (o!.Frames, o.ScreenshotPath, o.Width, o.Height, o.FakeClock));
        // Parsed apart from the line above because --headless cannot be combined with
        // --screenshot, whereas --audio-capture is accepted with it.
        Assert.True(AppOptions.Parse(["--headless"]).Options!.Headless);
        Assert.True(AppOptions.Parse(["--help"]).Options!.Help);
        Assert.Equal("out/a.wav", AppOptions.Parse(["--headless", "--audio-capture", "out/a.wav"]).Options!.AudioCapturePath);
        Assert.Contains("--audio-capture FILE", AppOptions.Usage);
        Assert.True(AppOptions.Parse(["--stats"]).Options!.Stats);
        Assert.Equal(10, AppOptions.Parse(["--draw-every", "10"]).Options!.DrawEvery);
        Assert.Null(AppOptions.Parse([]).Options!.DrawEvery);
    }

    /// <summary>
    /// Covers missing values, numbers that are zero, negative or not numeric, a size out of range,
    /// blank names, an unknown option, and --screenshot, --stats and --draw-every combined with
    /// --headless. Each must yield a message and no options object, so a caller cannot go on with
    /// half-read settings.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "0x720")]
    [InlineData("--size", "99999x720")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--stats")]
    [InlineData("--draw-every")]
    [InlineData("--draw-every", "0")]
    [InlineData("--draw-every", "ten")]
    [InlineData("--headless", "--draw-every", "10")]
    [InlineData("--fullscreen")]
    [InlineData("--scene")]
    [InlineData("--scene", " ")]
    [InlineData("--audio-capture")]
    [InlineData("--audio-capture", "")]
    public void BadOptionsAreAnErrorNotACrash(params string[] args)
    {
        var (o, error) = AppOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// The first string is the full expected message, the rest are the arguments. A following
    /// option is not swallowed as a value: "--screenshot --frames 5" complains about '--frames'
    /// rather than taking it as the file path. The ports 0 and 70000 test both ends of the range.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs a file path, got the option '--frames'", "--screenshot", "--frames", "5")]
    [InlineData("--scene needs a scene name, got the option '--headless'", "--scene", "--headless")]
    [InlineData("--frames needs a positive whole number, got the option '--stats'", "--frames", "--stats")]
    [InlineData("--connect wants HOST:PORT: the port 70000 is outside 1 to 65535", "--connect", "127.0.0.1:70000")]
    [InlineData("--connect wants HOST:PORT: the port 0 is outside 1 to 65535", "--connect", "127.0.0.1:0")]
    [InlineData("--connect wants HOST:PORT: the port 'x1' is not a whole number", "--connect", "localhost:x1")]
    [InlineData("--connect wants HOST:PORT: no ':' between host and port in 'localhost'", "--connect", "localhost")]
    [InlineData("--connect wants HOST:PORT: no port after the host in 'localhost:'", "--connect", "localhost:")]
    [InlineData("--connect wants HOST:PORT: no host before the port in ':4000'", "--connect", ":4000")]
    [InlineData("--connect needs HOST:PORT", "--connect")]
    public void AMissingOrBadValueIsNamedAndTheNextOptionIsNotTakenForIt(string expected, params string[] args)
    {
        var (o, error) = AppOptions.Parse(args);
        Assert.Null(o);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void GoodValuesStillRead()
    {
        // 65535 is the highest port allowed, and a single leading dash does not stop a value from
        // being read as a path.
        var o = AppOptions.Parse(["--connect", "127.0.0.1:65535", "--screenshot", "-odd.png", "--frames", "3"]).Options!;
        Assert.Equal(("127.0.0.1:65535", "-odd.png", 3), (o.Connect, o.ScreenshotPath, o.Frames));
    }

    [Fact]
    public void SceneIsChosenByNameFromTheBootRegistry()
    {
        Assert.Equal("test", AppOptions.Parse(["--scene", "test"]).Options!.Scene);
        Assert.Null(AppOptions.Parse([]).Options!.Scene);
        Assert.IsType<ClientScene>(Boot.CreateScene(null).Scene);
        Assert.IsType<TestScene>(Boot.CreateScene("test").Scene);
        var (none, error) = Boot.CreateScene("nowhere");
        Assert.Null(none);
        Assert.Contains("unknown scene 'nowhere'", error);
        // The message also has to name a registered scene, so a mistyped name shows what could be
        // chosen.
        Assert.Contains("test", error);
    }

    [Fact]
    public void A_thinned_run_draws_every_nth_frame_the_scripted_ones_and_those_up_to_each_screenshot()
    {
        // Traced through the plan, the click at 23 adds 23 and 24, the drag at 40 lasting 3 frames
        // adds 40 to 44, the screenshot at 57 adds 55 to 57, and the run's end at 100 adds 98 and
        // 99.
        var (script, error) = InputScript.Parse("frame 23: click 1 1\nframe 40: drag 0 0 5 5 3\nframe 57: screenshot a.png\n");
        Assert.Null(error);
        var plan = new DrawPlan(10, script, 100);
        int[] drawn = Enumerable.Range(0, 101).Where(plan.Draws).ToArray();
        // The first frame; every tenth; a click and its let-go; a drag from its press to the frame after its end; the
        // two frames before a screenshot and its own; the last three of the run (for --screenshot).
        int[] expected = [0, 1, 10, 20, 23, 24, 30, 40, 41, 42, 43, 44, 50, 55, 56, 57, 60, 70, 80, 90, 98, 99, 100];
        Assert.Equal(expected, drawn);
        // One draws them all; no script and no frame count leaves every Nth and the first.
        Assert.All(Enumerable.Range(1, 50), f => Assert.True(new DrawPlan(1, null, null).Draws(f)));
        // With no frame count there are no known last frames, so 17 to 19 are not drawn; frames 0
        // and 1 both count as the start.
        Assert.Equal([0, 1, 7, 14], Enumerable.Range(0, 20).Where(new DrawPlan(7, null, null).Draws).ToArray());
    }
}
