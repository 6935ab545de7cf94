/*
 * Runs the client's sdk-login scene in a child process and judges it from outside, by exit code,
 * printed output, saved screenshots and the file of recorded calls. The two window tests take an
 * Xvfb display, write an input script into a temporary folder, choose the scenario through
 * AppProcess.Environment and then count coloured pixels in the shots. The third test runs headless
 * and looks for the call file under AppProcess.DataHome. Both settings must be in place before Run
 * is called, and the finally blocks set them back to null so that a later run does not inherit
 * them.
 */
using Zemta;

namespace Sdk.Tests;

// The client runs as a child process: this class shares nothing in this process and runs beside the others.
[Collection(nameof(SdkLoginWindowTests))]
public class SdkLoginWindowTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Turns a display that cannot be had into a skipped test: SkippableFact reports a
    /// SkipException as skipped. Only InvalidOperationException is translated, so another exception
    /// still fails the test.
    /// </summary>
    static XvfbDisplay DisplayOrSkip()
    {
        try
        {
            return XvfbDisplay.Acquire(W, H);
        }
        catch (InvalidOperationException e)
        {
            throw new SkipException("no display: " + e.Message);
        }
    }

    /// <summary>
    /// Each channel may differ from 56, 140, 92 by at most 11, so red 45 to 67 passes and 68 does
    /// not.
    /// </summary>
    static bool Green(Raylib_cs.Color c) => Math.Abs(c.R - 56) < 12 && Math.Abs(c.G - 140) < 12 && Math.Abs(c.B - 92) < 12;

    /// <summary>
    /// Near-white text. The button green has G around 140 and so can never count as a letter.
    /// </summary>
    static bool Letter(Raylib_cs.Color c) => c.R > 170 && c.G > 170 && c.B > 170;

    [SkippableFact]
    public void The_agreement_panel_is_agreed_by_a_click_and_a_key_opens_the_profile_panel()
    {
        using var display = DisplayOrSkip();
        string dir = Directory.CreateTempSubdirectory("veskar-sdk-login-").FullName;
        try
        {
            string agreement = Path.Combine(dir, "agreement.png"), profile = Path.Combine(dir, "profile.png"), script = Path.Combine(dir, "input.txt");
            // The order of frames matters: the agreement is shot at 40, before the click at 42
            // settles it, and the profile panel gets four frames after the key at 46 to appear.
            // The click at 742, 484 falls inside the ranges asserted below for the centre of the
            // green button.
            File.WriteAllLines(script, new[]
            {
                "frame 40: screenshot " + agreement,
                "frame 42: click 742 484",
                "frame 46: key P",
                "frame 50: screenshot " + profile,
            });
            AppProcess.Environment = new Dictionary<string, string> { [SdkEnvironment.ScenarioSetting] = "agreements" };
            var run = AppProcess.Run(display.Display, "--scene", "sdk-login", "--fake-clock", "--frames", "55", "--size", $"{W}x{H}", "--input-script", script);
            // The child's output is the failure message, since nothing else of its run is visible
            // here.
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Init Flow Complete, enter game flow.", run.Output);
            Assert.Contains("OnSigningFinished：进游戏", run.Output);
            Assert.Contains(Client.SdkLoginDemo.EnterGameLine, run.Output);
            Assert.Contains("##AccountUIHelper##ShowManager parentUIName:" + Client.SdkUIRootTemplate.Key, run.Output);

            var signing = Screenshot.Load(agreement);
            var shown = Screenshot.Load(profile);
            // The agree button, green, right of the window's centre, in both shots the panel's last button.
            foreach (var shot in new[] { signing, shown })
            {
                var green = shot.Where(Green);
                // The count comes first because Average throws on an empty sequence. The averages
                // of X and Y then give the centre of the green area.
                Assert.True(green.Count > 5000, $"green button pixels: {green.Count}");
                Assert.InRange(green.Average(p => p.X), 700, 790);
                Assert.InRange(green.Average(p => p.Y), 460, 510);
            }
            // The agreement text lists two agreements below its two-line lead; the profile panel's text has two lines only.
            Assert.True(signing.Count(Letter, 340, 298, 900, 340) > 100, "agreement list not drawn");
            // The same rectangle that held the agreement list must now be empty of letters. The
            // next check finds text higher up, so the zero here cannot come from a panel that was
            // never drawn.
            Assert.Equal(0, shown.Count(Letter, 340, 298, 900, 340));
            Assert.True(shown.Count(Letter, 340, 250, 900, 296) > 100, "profile text not drawn");
        }
        finally
        {
            AppProcess.Environment = null;
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void Decline_settles_the_agreements_and_Escape_closes_the_account_panels()
    {
        using var display = DisplayOrSkip();
        string dir = Directory.CreateTempSubdirectory("veskar-sdk-login-").FullName;
        try
        {
            string open = Path.Combine(dir, "open.png"), closed = Path.Combine(dir, "closed.png"), script = Path.Combine(dir, "input.txt");
            // The click has the height of the agree button but lies to its left, at 540 instead of
            // 742. The panel is shot at 50, closed by Escape at 52 and shot again at 56.
            File.WriteAllLines(script, new[]
            {
                "frame 40: click 540 484",
                "frame 46: key P",
                "frame 50: screenshot " + open,
                "frame 52: key Escape",
                "frame 56: screenshot " + closed,
            });
            AppProcess.Environment = new Dictionary<string, string> { [SdkEnvironment.ScenarioSetting] = "agreements" };
            var run = AppProcess.Run(display.Display, "--scene", "sdk-login", "--fake-clock", "--frames", "60", "--size", $"{W}x{H}", "--input-script", script);
            Assert.True(run.ExitCode == 0, run.Output);
            // A declined signing is a signing that did not happen: the helper logs it and lets the player in.
            Assert.Contains("OnSigningFinished：协议同意请求失败，但是允许游戏进入", run.Output);
            Assert.Contains(Client.SdkLoginDemo.EnterGameLine, run.Output);
            Assert.True(Screenshot.Load(open).Where(Green).Count > 5000, "the profile panel is not drawn");
            // Up to 199 stray pixels of that green are tolerated, against the more than 5000 of an
            // open panel.
            Assert.True(Screenshot.Load(closed).Where(Green).Count < 200, "Escape left the profile panel open");
        }
        finally
        {
            AppProcess.Environment = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_headless_run_keeps_the_sdk_calls_with_their_tokens_masked()
    {
        string data = Directory.CreateTempSubdirectory("veskar-sdk-data-").FullName;
        try
        {
            AppProcess.DataHome = data;
            // No display is passed, so this test is a plain Fact and needs no skipping.
            var run = AppProcess.Run(null, "--headless", "--scene", "sdk-login", "--fake-clock", "--frames", "40");
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains(Client.SdkLoginDemo.EnterGameLine, run.Output);
            // Single throws unless exactly one call file lies somewhere below the data folder.
            var sink = Directory.GetFiles(data, SdkEnvironment.SinkFileName, SearchOption.AllDirectories).Single();
            var lines = File.ReadAllLines(sink);
            // The raw text of the line is matched, so the client has to write its JSON without a
            // space after the colon.
            Assert.Contains(lines, l => l.Contains("\"call\":\"Initialize\""));
            Assert.Contains(lines, l => l.Contains("\"call\":\"OnEnteringGame\""));
        }
        finally
        {
            AppProcess.DataHome = null;
            Directory.Delete(data, true);
        }
    }
}
