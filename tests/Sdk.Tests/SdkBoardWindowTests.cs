/*
 * Runs the client's "sdk-board" scene in a child process on a virtual display and judges it by its
 * log and screenshots. Each test gives Run a scenario name, a frame count and an input script
 * whose lines say at which frame to click, press a key or take a screenshot. Run returns the
 * output and the loaded pictures, and the tests then count pixels of known colours to tell whether
 * a dialog was drawn and where its button sits. Without a display the tests are skipped, not
 * failed.
 */
using Zemta;

namespace Sdk.Tests;

// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(SdkBoardWindowTests))]
public class SdkBoardWindowTests
{
    /// <summary>
    /// Sets the display, the window and the pixel loop alike. The click positions and expected
    /// button centres in the tests are absolute pixels for this size, so changing it means changing
    /// them too.
    /// </summary>
    const int W = 1280, H = 720;

    static XvfbDisplay DisplayOrSkip()
    {
        try
        {
            return XvfbDisplay.Acquire(W, H);
        }
        catch (InvalidOperationException e)
        {
            // SkipException is understood only by tests marked SkippableFact; under a plain Fact
            // it would count as a failure.
            throw new SkipException("no display: " + e.Message);
        }
    }

    // The board's colours: the dialog's title bar and its confirm button; the SDK panels' last button.
    static readonly Func<Raylib_cs.Color, bool> TitleBar = Screenshot.Near(0.55f, 0.42f, 0.2f, 10);
    static readonly Func<Raylib_cs.Color, bool> Confirm = Screenshot.Near(0.22f, 0.55f, 0.36f, 10);
    /// <summary>
    /// Matches yellow to orange text. The limit on blue keeps white out: (255, 200, 60) matches,
    /// (255, 255, 255) does not.
    /// </summary>
    static readonly Func<Raylib_cs.Color, bool> Countdown = c => c.R > 200 && c.G > 150 && c.G < 230 && c.B < 130;

    /// <summary>Runs the board scene on a scenario with an input script; answers the log and the screenshots by name.</summary>
    static (string Output, Dictionary<string, Screenshot> Shots) Run(string scenario, int frames, params string[] script)
    {
        using var display = DisplayOrSkip();
        string dir = Directory.CreateTempSubdirectory("veskar-sdk-board-").FullName;
        try
        {
            // Scripts name their screenshots relative to {dir}, since the temporary directory is
            // known only here.
            var lines = script.Select(l => l.Replace("{dir}", dir)).ToArray();
            File.WriteAllLines(Path.Combine(dir, "input.txt"), lines);
            // This setting is static, so it is assigned just before the process starts and cleared
            // in the finally block, where a failed run cannot leave its scenario behind.
            AppProcess.Environment = new Dictionary<string, string> { [SdkEnvironment.ScenarioSetting] = scenario };
            var run = AppProcess.Run(display.Display, "--scene", "sdk-board", "--fake-clock", "--frames", frames.ToString(), "--size", $"{W}x{H}",
                "--input-script", Path.Combine(dir, "input.txt"));
            Assert.True(run.ExitCode == 0, run.Output);
            // The pictures are loaded before the finally block deletes the directory. Keys are
            // file names without extension, so "{dir}/a.png" is found as shots["a"].
            var shots = Directory.GetFiles(dir, "*.png").ToDictionary(p => Path.GetFileNameWithoutExtension(p)!, Screenshot.Load);
            return (run.Output, shots);
        }
        finally
        {
            AppProcess.Environment = null;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Checks the dialog by area and position. The mean x of the green pixels is the button's
    /// centre, and it must lie within 30 pixels of confirmX: for 770, from 740 to 800.
    /// </summary>
    static void DialogDrawn(Screenshot shot, int confirmX)
    {
        Assert.True(shot.Count(TitleBar) > 20000, "title bar pixels: " + shot.Count(TitleBar));
        var green = shot.Where(Confirm);
        Assert.True(green.Count > 5000, "confirm pixels: " + green.Count);
        Assert.InRange(green.Average(p => p.X), confirmX - 30, confirmX + 30);
    }

    [SkippableFact]
    public void Maintenance_counts_down_one_second_in_sixty_frames()
    {
        // The screenshots are 60 frames apart, one second on the fake clock, so the countdown must
        // differ between them. The click at frame 102 comes after both and cannot disturb the
        // comparison.
        var (output, shots) = Run("board-maintenance", 115, "frame 40: screenshot {dir}/a.png", "frame 100: screenshot {dir}/b.png", "frame 102: click 770 520");
        Assert.Contains("##MaintainDialog##language:  zh-CN", output);
        // The refresh button reloads the configuration and runs the board on it again.
        Assert.Contains(Client.SdkBoardDemo.RefreshLine, output);
        // One line comes from the first run of the board and one from the run after the refresh; a
        // single line would mean the button did nothing.
        Assert.Equal(2, output.Split('\n').Count(l => l.Contains("##Felvane##UnderMaintenance")));
        Assert.DoesNotContain(Client.SdkBoardDemo.FinishLine, output);
        DialogDrawn(shots["a"], 770);
        var (a, b) = (shots["a"], shots["b"]);
        Assert.True(a.Count(Countdown) > 100, "countdown not drawn");
        // Only the countdown line changes: the rest of the window is the same picture.
        int changedInCountdown = 0, changedElsewhere = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (p.R == q.R && p.G == q.G && p.B == q.B) continue;
                // The countdown text lies in rows 401 to 459; a differing pixel outside that band
                // counts as an unwanted change.
                if (y > 400 && y < 460) changedInCountdown++;
                else changedElsewhere++;
            }
        Assert.True(changedInCountdown > 10, "the countdown did not move");
        Assert.Equal(0, changedElsewhere);
    }

    [SkippableFact]
    public void A_forced_update_shows_its_dialog_and_never_lets_the_player_in()
    {
        var (output, shots) = Run("board-force-update", 50, "frame 40: screenshot {dir}/force.png");
        Assert.Contains("##Felvane##CheckForceUpdate", output);
        Assert.DoesNotContain(Client.SdkBoardDemo.FinishLine, output);
        DialogDrawn(shots["force"], 770);
    }

    [SkippableFact]
    public void Closing_the_optional_update_shows_the_login_notice_and_confirming_it_lets_the_player_in()
    {
        // The first click closes the update dialog with its left button at x 510. By frame 46 the
        // notice must have replaced it, with its button centred at 640, and the second click
        // confirms that.
        var (output, shots) = Run("board-update", 70,
            "frame 40: screenshot {dir}/update.png", "frame 42: click 510 520", "frame 46: screenshot {dir}/notice.png", "frame 50: click 640 520");
        DialogDrawn(shots["update"], 770);
        DialogDrawn(shots["notice"], 640);
        // Single rather than Contains, so letting the player in twice would also fail.
        Assert.Single(output.Split('\n'), l => l.Contains(Client.SdkBoardDemo.FinishLine));
    }

    [SkippableFact]
    public void A_key_asks_for_a_review_and_the_rating_dialog_is_drawn_in_the_game_object()
    {
        // The V key at frame 40 asks for the review, and the picture follows ten frames later to
        // leave time for drawing.
        var (output, shots) = Run("board-rating", 60, "frame 40: key V", "frame 50: screenshot {dir}/rating.png");
        Assert.Contains(Client.SdkBoardDemo.FinishLine, output);
        Assert.Contains("##BaseUIHelper##find AppRatingStandardDialogSlateGrey", output);
        var green = shots["rating"].Where(Confirm);
        Assert.True(green.Count > 5000, "rating dialog buttons: " + green.Count);
    }

    [SkippableFact]
    public void The_rating_scenario_asks_for_a_review_once_the_player_is_in()
    {
        // The script holds no key or click, so the request for a review has to come from the
        // scenario itself.
        var (output, shots) = Run("board-rating", 60, "frame 50: screenshot {dir}/rating.png");
        Assert.Contains(Client.SdkBoardDemo.FinishLine, output);
        Assert.Contains("##AppRatingUIHelper##RequestReview", output);
        var green = shots["rating"].Where(Confirm);
        Assert.True(green.Count > 5000, "rating dialog buttons: " + green.Count);
    }

    [SkippableFact]
    public void The_compliance_scenario_shows_the_compliance_dialog_before_the_board()
    {
        var (output, shots) = Run("board-compliance", 60, "frame 50: screenshot {dir}/compliance.png");
        Assert.Contains("##ComplianceHelper##PrepareComplianceComplete", output);
        Assert.DoesNotContain("can not find ComplianceDialog", output);
        // One OK button, green, in the middle of the window.
        var green = shots["compliance"].Where(Confirm);
        Assert.True(green.Count > 5000, "compliance dialog button: " + green.Count);
        // The middle of the 1280 pixel window is 640, so the range allows 30 pixels either way; a
        // second green button at one side would pull the mean out of it.
        Assert.InRange(green.Average(p => p.X), 610, 670);
    }
}
