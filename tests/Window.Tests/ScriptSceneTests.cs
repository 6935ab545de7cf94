namespace Window.Tests;

/// <summary>
/// Script mode in a real window: the sample scripts from "background.png" draw the title, a clock and a cube, drive
/// the SDK road to the agreement check and then load the sample map behind them.
/// </summary>
[LongRun]
public class ScriptSceneTests
{
    [Fact]
    public void The_scripts_show_the_title_and_a_ticking_clock_and_log_their_start()
    {
        const int W = 1280, H = 720;
        using var display = XvfbDisplay.Acquire(W, H);
        string dir = Directory.CreateTempSubdirectory("veskar-script-").FullName;
        try
        {
            string a = Path.Combine(dir, "a.png"), b = Path.Combine(dir, "b.png"), input = Path.Combine(dir, "input.txt");
            File.WriteAllText(input, $"frame 120: screenshot {a}\nframe 240: screenshot {b}\n");
            AppProcess.Result run;
            using (var server = new Veskar.Tools.LoopbackServer())
            {
                AppProcess.Environment = EchoPort(server);
                run = AppProcess.Run(display.Display, ["--scene", "script", "--fake-clock", "--frames", "250", "--size", $"{W}x{H}", "--input-script", input, .. AppProcess.DrawFew]);
                AppProcess.Environment = null;
            }
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Lua 加密模式", run.Output);
            Assert.Contains("Register lua type cost time:", run.Output);
            Assert.Contains("Main: script mode v3", run.Output);
            Assert.DoesNotContain("script host start-up failed", run.Output);
            Assert.Contains("sdk.lua: 登录完成 Logged in: 10001", run.Output);
            Assert.Contains("net.lua: echo id 1001", run.Output);

            var first = Screenshot.Load(a);
            var second = Screenshot.Load(b);
            // The warm yellow title across the top.
            var title = first.Where(c => c.R > 180 && c.G > 150 && c.B < 140);
            Assert.True(title.Count > 800, $"title pixels: {title.Count}");
            Assert.True(title.Average(p => p.Y) < H / 4, $"title at y {title.Average(p => p.Y)}");
            // The pale blue clock under the cube, and the cube's green.
            bool Clock(Raylib_cs.Color c) => c.B > 200 && c.G > 180 && c.R < 200;
            var clock = first.Where(Clock);
            Assert.True(clock.Count > 200, $"clock pixels: {clock.Count}");
            Assert.True(first.Where(c => c.G > 150 && c.R < 120 && c.B < 170).Count > 2000, "no green cube");
            // After the login the sample map fills the view behind the scripts' own labels: mostly green land, in the
            // scene light's shades.
            int land = second.Count(c => c.G > 60 && c.G > c.R && c.G > c.B + 20);
            Assert.True(land > W * H / 3, $"map land pixels: {land}");
            // The SDK panel's white line ("登录完成 Logged in: …") under the clock.
            var panel = second.Where(c => c.R > 220 && c.G > 220 && c.B > 220);
            Assert.True(panel.Count(p => p.Y > H * 0.6) > 300, $"panel pixels below the clock: {panel.Count(p => p.Y > H * 0.6)}");
            // The echo's lavender line under the panel.
            int echo = second.Count(c => c.B > 230 && c.R > 190 && c.G > 175 && c.R < 235, 0, (int)(H * 0.72));
            Assert.True(echo > 150, $"echo line pixels: {echo}");
            // Two seconds later the clock reads differently and the cube has turned.
            int changed = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (!first[x, y].Equals(second[x, y])) changed++;
            Assert.True(changed > 500, $"pixels changed between the two frames: {changed}");
            int clockChanged = clock.Count(p => !Clock(second[p.X, p.Y]));
            Assert.True(clockChanged > 20, $"clock pixels changed: {clockChanged}");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_sample_scripts_drive_the_sdk_road_to_the_agreement_check()
    {
        string data = Directory.CreateTempSubdirectory("veskar-script-data-").FullName;
        AppProcess.Result run;
        string metrics;
        try
        {
            AppProcess.DataHome = data;
            run = AppProcess.Run(null, "--scene", "script", "--headless", "--fake-clock", "--frames", "600");
            string? file = Directory.GetFiles(data, "metrics.jsonl", SearchOption.AllDirectories).FirstOrDefault();
            metrics = file == null ? "" : File.ReadAllText(file);
        }
        finally
        {
            AppProcess.DataHome = null;
            Directory.Delete(data, true);
        }
        Assert.True(run.ExitCode == 0, run.Output);
        // The script's events reached the analytics vendors' sink.
        Assert.Contains("mx_level_up", metrics);
        Assert.Contains("Battle_Win", metrics);
        Assert.DoesNotContain("[Exception]", run.Output);
        int Line(string text)
        {
            int i = run.Output.IndexOf(text, StringComparison.Ordinal);
            Assert.True(i >= 0, "missing line: " + text + "\n" + run.Output);
            return i;
        }
        int connected = Line("sdk.lua: 已连接 Connected");
        int loggedIn = Line("sdk.lua: 登录完成 Logged in: 10001");
        int flow = Line("Init Flow Complete, enter game flow.");
        int agreement = Line("##AgreementSigningUIHelper##onPassed");
        int passed = Line("sdk.lua: onPassed");
        int events = Line("sdk.lua: events sent");
        Line("api.lua: 1.2M · 01:02:05 · 维斯卡王国");
        int mapRead = Line("map.lua: map data read");
        int atCity = Line("map.lua: at the main city");
        Assert.True(connected < loggedIn && loggedIn < flow && flow < agreement && agreement < passed && passed < events, run.Output);
        Assert.True(events < mapRead && mapRead < atCity, run.Output);
    }

    [Fact]
    public void The_sample_network_client_gets_its_scrambled_message_back_from_the_echo_server()
    {
        // The scripts take the port from the setting; the plain echo server sends every frame back unchanged.
        using var server = new Veskar.Tools.LoopbackServer();
        AppProcess.Environment = EchoPort(server);
        AppProcess.Result run;
        try { run = AppProcess.Run(null, "--scene", "script", "--headless", "--fake-clock", "--frames", "600"); }
        finally { AppProcess.Environment = null; }
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("net.lua: ConnectComplete 0", run.Output);
        Assert.Contains("net.lua: echo id 1001 维斯卡 Veskar", run.Output);
    }

    // A free port of this run's own: two test runs on one machine must not reach each other's server.
    static Dictionary<string, string> EchoPort(Veskar.Tools.LoopbackServer server) =>
        new() { ["VESKAR_ECHO_PORT"] = server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) };
}
