/*
 * Starts the client as a separate process with one damaged input at a time and checks its exit
 * code and the line it prints. Faults in files are made in temporary folders, often a full copy of
 * the client, which a finally block deletes. The environment and the data and cache folders reach
 * the client through static members of AppProcess, so they are set just before a run and put back
 * to null after it, and two such runs must not overlap. Theory rows carry a short setup text that
 * the test method takes apart to build the fault.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Window.Tests;

/// <summary>
/// Bad input from outside, run on the real client with the stepped clock: each case gives its one line naming the file
/// or setting, and the run ends with its exit code (or goes on) instead of crashing, hanging or eating memory.
/// </summary>
public class FaultLineTests
{
    /// <summary>
    /// Drops a carriage return at each line's end but keeps blank lines, so callers that want the
    /// only line of output filter by length.
    /// </summary>
    static string[] Lines(string output) => output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// Assert.Single returns the match and fails on none or on several, so this also proves that no
    /// second error was logged.
    /// </summary>
    static string OneErrorLine(AppProcess.Result run) =>
        Assert.Single(Lines(run.Output), l => l.StartsWith("[Error]") || l.StartsWith("[Exception]"));

    /// <summary>
    /// The settings are static and would reach the next run as well, so they are cleared even when
    /// the run throws.
    /// </summary>
    static AppProcess.Result RunWith(Dictionary<string, string>? settings, string? display, string dll, params string[] args)
    {
        AppProcess.Environment = settings;
        try { return AppProcess.RunDll(dll, display, args); }
        finally { AppProcess.Environment = null; }
    }

    // ---- command line and settings ----

    public static TheoryData<string, string, int, string> CommandLineAndSettings => new()
    {
        // A setting naming a device that never ends, or a file far past the table's size: refused before reading it all.
        { "scramble table /dev/zero", "scramble:/dev/zero", 1, "VESKAR_SCRAMBLE_TABLE: /dev/zero: not a regular file - boot stopped" },
        { "scramble table of 1 MB", "scramble:big", 1, "larger than the limit of 256 bytes - boot stopped" },
        { "input script /dev/zero", "--input-script:/dev/zero", 2, "input script /dev/zero: not a regular file" },
        { "input script of 5 MB", "--input-script:big", 2, "larger than the limit of 4 MB" },
        { "audio capture into a directory", "--audio-capture:DIR", 2, "is a directory" },
        { "audio capture under a file", "--audio-capture:FILE/x.wav", 2, "--audio-capture " },
        { "audio capture to a full device", "--audio-capture:/dev/full", 2, "No space left on device" },
    };

    /// <summary>
    /// A setup is "what:value". An option name starting with "--" goes on the command line with its
    /// value, while "scramble" becomes an environment variable. Other output is allowed, but the
    /// expected text must stand in exactly one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandLineAndSettings))]
    public void ACommandLineOrSettingFaultIsOneLineAndItsExitCode(string fault, string setup, int exitCode, string line)
    {
        string dir = Directory.CreateTempSubdirectory("veskar-fault-").FullName;
        try
        {
            string big = Path.Combine(dir, "big");
            // 5 << 20 is 5,242,880 bytes, over both the 256-byte and the 4 MB limit, so one file
            // serves both "big" rows.
            File.WriteAllBytes(big, new byte[5 << 20]);
            string file = Path.Combine(dir, "file");
            File.WriteAllText(file, "x");
            // "big" must match as a whole, while DIR and FILE are replaced inside the text:
            // "FILE/x.wav" becomes a path below a regular file, where nothing can be created.
            string Value(string v) => v == "big" ? big : v.Replace("DIR", dir).Replace("FILE", file);

            // Splits at the first colon only, so "scramble:/dev/zero" gives "scramble" and
            // "/dev/zero", and a later colon would stay in the value.
            var (what, value) = (setup[..setup.IndexOf(':')], Value(setup[(setup.IndexOf(':') + 1)..]));
            var settings = what == "scramble" ? new Dictionary<string, string> { ["VESKAR_SCRAMBLE_TABLE"] = value } : null;
            string[] args = what.StartsWith("--") ? ["--headless", "--fake-clock", what, value] : ["--headless", "--fake-clock"];
            var run = RunWith(settings, null, AppProcess.AppDll, args);

            Assert.True(run.ExitCode == exitCode, $"{fault}: exit {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("Unhandled exception", run.Output);
            string[] hits = Lines(run.Output).Where(l => l.Contains(line, StringComparison.Ordinal)).ToArray();
            Assert.True(hits.Length == 1, $"{fault}: want one line with '{line}'\n{run.Output}");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The setup names a file and what happens to it, "missing" or "garbled". A null line means the
    /// run must print its usage text instead of an error.
    /// </summary>
    public static TheoryData<string, string, string[], int, string?> GameAssemblies => new()
    {
        // --help and the options need no game assembly.
        { "help without Hotfix.dll", "Hotfix.dll:missing", ["--help"], 0, null },
        { "help without Client.dll", "Client.dll:missing", ["--help"], 0, null },
        { "bad option without Hotfix.dll", "Hotfix.dll:missing", ["--connect", "nowhere"], 2, "--connect wants HOST:PORT" },
        { "run without Hotfix.dll", "Hotfix.dll:missing", ["--headless", "--fake-clock"], 1, "Hotfix.dll: the game assembly is missing" },
        { "run with a garbled Client.dll", "Client.dll:garbled", ["--headless", "--fake-clock"], 1, "Client.dll: the game assembly cannot be loaded" },
    };

    [Theory]
    [MemberData(nameof(GameAssemblies))]
    public void AMissingOrGarbledGameAssemblyIsOneLineAndExitCodeOne(string fault, string setup, string[] args, int exitCode, string? line)
    {
        // The assemblies alone: none of these runs gets as far as the content.
        string appDir = Path.GetDirectoryName(AppProcess.AppDll)!;
        string copy = Directory.CreateTempSubdirectory("veskar-noasm-").FullName;
        try
        {
            // Copies only the files directly in the client's folder, without subfolders. The
            // damage is done to this copy, so the build that other tests run stays whole.
            foreach (var f in Directory.GetFiles(appDir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            string[] how = setup.Split(':');
            string target = Path.Combine(copy, how[0]);
            // The garbled bytes follow a fixed pattern that starts 11, 48, 85, so each run gets
            // the same file and it lacks the "MZ" start of a .NET assembly.
            if (how[1] == "missing") File.Delete(target);
            else File.WriteAllBytes(target, new byte[4096].Select((_, i) => (byte)(i * 37 + 11)).ToArray());

            // Starts the copied client and not AppProcess.AppDll, which still has its assemblies
            // beside it.
            var run = AppProcess.RunDll(Path.Combine(copy, "VeskarClient.dll"), null, args);
            Assert.True(run.ExitCode == exitCode, $"{fault}: exit {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("Unhandled exception", run.Output);
            if (line == null) Assert.Contains("usage: VeskarClient", run.Output);
            else Assert.Single(Lines(run.Output), l => l.Contains(line, StringComparison.Ordinal));
        }
        finally { Directory.Delete(copy, true); }
    }

    /// <summary>
    /// The middle value holds arguments passed on to Xvfb; the last is the reason the client must
    /// give after the display's name.
    /// </summary>
    public static TheoryData<string, string[], string> Displays => new()
    {
        // Xvfb offers no GLX at 8 bits, nor when the extension is turned off.
        { "X at 8-bit depth", ["-screen", "0", "640x480x8"], "has no GLX" },
        { "X without GLX", ["-screen", "0", "640x480x24", "-extension", "GLX"], "has no GLX" },
    };

    /// <summary>
    /// Must stay a skippable theory: PrivateXvfb.Start skips by throwing, which a plain theory
    /// would report as a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Displays))]
    public void ADisplayTheWindowCannotUseIsOneLineAndExitCodeOne(string fault, string[] xvfbArgs, string line)
    {
        using var xvfb = PrivateXvfb.Start(xvfbArgs);
        var run = AppProcess.Run(xvfb.Display, "--fake-clock", "--frames", "3");
        Assert.True(run.ExitCode == 1, $"{fault}: exit {run.ExitCode}\n{run.Output}");
        // Takes every line that is not blank, so any extra output fails the case, not only a
        // second error.
        string only = Assert.Single(Lines(run.Output), l => l.Length > 0);
        Assert.StartsWith("no display: " + xvfb.Display + " " + line, only);
    }

    /// <summary>
    /// The flag says whether a socket listens at the place the client will look.
    /// </summary>
    public static TheoryData<string, bool, string> WaylandDisplays => new()
    {
        { "a Wayland socket nobody serves", false, "does not answer" },
        // The window library draws through X11 alone: an answering Wayland without DISPLAY is still no display for it.
        { "an answering Wayland socket without DISPLAY", true, "draws through X11 only" },
    };

    [Theory]
    [MemberData(nameof(WaylandDisplays))]
    public void AWaylandOnlyDisplayIsOneLineAndExitCodeOne(string fault, bool listen, string line)
    {
        string dir = Directory.CreateTempSubdirectory("veskar-wl-").FullName;
        try
        {
            // Created in both cases but bound only when the case wants an answer. Without Bind
            // there is no socket file in the folder at all.
            using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            if (listen)
            {
                server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(dir, "wayland-0")));
                // Nothing accepts here. The kernel completes a connection to a listening Unix
                // socket by itself as long as the queue has room, which is enough for the client
                // to see an answer.
                server.Listen(4);
            }
            // A Wayland client looks for its socket at XDG_RUNTIME_DIR/WAYLAND_DISPLAY, here
            // dir/wayland-0. The null display means that no X server is offered.
            var run = RunWith(new() { ["WAYLAND_DISPLAY"] = "wayland-0", ["XDG_RUNTIME_DIR"] = dir }, null, AppProcess.AppDll, "--fake-clock", "--frames", "3");
            Assert.True(run.ExitCode == 1, $"{fault}: exit {run.ExitCode}\n{run.Output}");
            Assert.Contains(line, Assert.Single(Lines(run.Output), l => l.Length > 0));
        }
        finally { Directory.Delete(dir, true); }
    }

    // ---- content files ----

    public static TheoryData<string, string, int, string> ContentFiles => new()
    {
        { "map scene data empty", "map/map_scene.json:empty", 1, "map_scene.json is empty" },
        { "map scene data truncated", "map/map_scene.json:truncated", 1, "map_scene.json: map scene data:" },
        { "map scene data garbled", "map/map_scene.json:garbled", 1, "map_scene.json: not UTF-8 text" },
        { "map scene data missing", "map/map_scene.json:missing", 1, "map scene data map_scene.json is missing from" },
        { "no map folder", "map:missing", 1, "map scene data map_scene.json is missing: no map folder" },
        // The catalogue goes on with code-registered templates; the line says which file and why.
        { "settings.json with a bad UTF-8 byte", "Addressables/settings.json:badutf8", 0, "settings.json: not UTF-8 text" },
        { "catalog.bundle with a bad UTF-8 byte", "Addressables/catalog.bundle:badutf8", 0, "catalog.bundle: catalogue: not UTF-8 text" },
        { "settings.json of 2 MB", "Addressables/settings.json:big", 0, "settings.json: larger than the limit of 1 MB" },
    };

    public static TheoryData<string, string, int, string> SoundFiles => new()
    {
        // A sound that cannot be decoded plays as silence, once said with the file and the reason.
        { "a garbled WAV", "Addressables/audio/amb_grove.wav:garbled", 0, "audio: sound 'amb_grove' cannot be loaded: " },
        { "a WAV cut short", "Addressables/audio/amb_grove.wav:truncated", 0, "amb_grove.wav: WAV file has no data chunk" },
    };

    /// <summary>
    /// Sound rows run through the content test below. With exit code 0 they need one [Error] line
    /// with the expected text, and the boot must go on for its 200 frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void ABadSoundFileIsOneLineNamingTheFile(string fault, string setup, int exitCode, string line) =>
        ABadContentFileIsOneLineAndTheBootStopsOrGoesOn(fault, setup, exitCode, line);

    /// <summary>
    /// A setup is "path:damage", with the path relative to StreamingAssets. Exit code 0 in a row
    /// means the client must survive the damage, any other code that the boot stops.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void ABadContentFileIsOneLineAndTheBootStopsOrGoesOn(string fault, string setup, int exitCode, string line)
    {
        // A full copy, because the damage is written in place and must not reach the build folder.
        string copy = CopyClient();
        try
        {
            string[] how = setup.Split(':');
            string path = Path.Combine(copy, "StreamingAssets", how[0]);
            switch (how[1])
            {
                // The guard has to come first: a folder needs a recursive delete, and only a plain
                // file may fall through to the next case.
                case "missing" when Directory.Exists(path): Directory.Delete(path, true); break;
                case "missing": File.Delete(path); break;
                case "empty": File.WriteAllBytes(path, []); break;
                // Keeps the first 40 bytes and throws if the file is shorter. In a plain PCM WAV
                // the data chunk's header ends at byte 44, so the cut goes through it.
                case "truncated": File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]); break;
                // i * 7 % 120 runs from 0 to 119, so the bytes lie between 0x80 and 0xF7. The
                // first is 0x80, a continuation byte that cannot start a UTF-8 character, so
                // decoding fails at once.
                case "garbled": File.WriteAllBytes(path, Enumerable.Range(0, 3000).Select(i => (byte)(0x80 + i * 7 % 120)).ToArray()); break;
                // 2 << 20 is 2,097,152 zero bytes, twice the 1 MB limit.
                case "big": File.WriteAllBytes(path, new byte[2 << 20]); break;
                case "badutf8":
                {
                    // One byte inside a string value: the JSON still parses, the text does not decode.
                    string text = File.ReadAllText(path);
                    // The match begins at the opening quote, so one further is the first letter of
                    // m_InternalId, or of key where that name is absent. The quotes survive. The
                    // index counts characters but is used on bytes, so the text before it must be
                    // ASCII.
                    int quote = text.IndexOf("\"m_InternalId\"", StringComparison.Ordinal) is >= 0 and var at ? at + 1 : text.IndexOf("\"key\"", StringComparison.Ordinal) + 1;
                    byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
                    // 0xFF occurs nowhere in valid UTF-8, so this one byte is enough to make the
                    // text undecodable.
                    bytes[quote] = 0xFF;
                    File.WriteAllBytes(path, bytes);
                    break;
                }
            }
            // A boot that should go on needs a frame limit to end. One that should stop gets none,
            // so it has to end by itself.
            var run = BootToMainCity(copy, exitCode == 0 ? "200" : null);
            Assert.True(run.ExitCode == exitCode, $"{fault}: exit {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("Unhandled exception", run.Output);
            // A stopped boot may log only this one error. A boot that goes on may log others, so
            // there only the lines with the expected text are counted.
            if (exitCode != 0) Assert.Contains(line, OneErrorLine(run));
            // Without its catalogue the client goes on with what code registers, and says so once.
            else Assert.Single(Lines(run.Output), l => l.StartsWith("[Error]") && l.Contains(line, StringComparison.Ordinal));
        }
        finally { Directory.Delete(copy, true); }
    }

    [Fact]
    public void AnAtlasImageSmallerThanItsSpritesIsOneLinePerSpriteAndTheyDrawEmpty()
    {
        string copy = CopyClient();
        try
        {
            // The demo package's atlas as a 16 x 16 image: "rowbg" (64 x 40) no longer fits, "header" (8 x 8 at 66) neither.
            string atlas = Path.Combine(copy, "StreamingAssets", "Addressables", "ui", "demo_atlas0.png");
            // File.Create empties the existing atlas, and the using closes it before the client
            // starts. The image is 16 * 16 * 4 = 1,024 zero bytes.
            using (var png = File.Create(atlas))
                new StbImageWriteSharp.ImageWriter().WritePng(new byte[16 * 16 * 4], 16, 16, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
            var run = AppProcess.RunDll(Path.Combine(copy, "VeskarClient.dll"), null, "--headless", "--fake-clock", "--frames", "300", "--scene", "uipackage");
            Assert.True(run.ExitCode == 0, run.Output);
            string[] outside = Lines(run.Output).Where(l => l.Contains("lies outside atlas \"atlas0\" of 16 x 16; drawn empty")).ToArray();
            Assert.Contains(outside, l => l.Contains("sprite \"rowbg\""));
            Assert.Contains(outside, l => l.Contains("sprite \"header\""));
            // The scene runs for 300 frames, so a message logged on each draw would show up here
            // as a repeated line.
            Assert.Equal(outside.Length, outside.Distinct().Count());
            Assert.DoesNotContain("[Exception]", run.Output);
        }
        finally { Directory.Delete(copy, true); }
    }

    // ---- the network ----

    [Fact]
    public void AServerThatAcceptsAndNeverSendsIsLoggedOnceAfterThirtySeconds()
    {
        // Port 0 lets the system choose a free port, which is read back below once the listener
        // has started.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Started but not awaited, because the client run below blocks this thread. The accepted
        // connection is never written to, which is the silence under test.
        var accepted = listener.AcceptTcpClientAsync();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // 40 s on the stepped clock: past the 30 s once, not twice.
        var run = BootToMainCity(Path.GetDirectoryName(AppProcess.AppDll)!, "2400", "--connect", $"127.0.0.1:{port}");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(Lines(run.Output), l => l.Contains("the server has sent nothing for 30 s (no key yet)"));
        accepted.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// The caller owns the returned folder and has to delete it.
    /// </summary>
    static string CopyClient()
    {
        string copy = Directory.CreateTempSubdirectory("veskar-content-").FullName;
        CopyTree(Path.GetDirectoryName(AppProcess.AppDll)!, copy);
        return copy;
    }

    // Headless, stepped, with a stored language so the start goes straight to the main city.
    static AppProcess.Result BootToMainCity(string clientDir, string? frames, params string[] more)
    {
        // Each boot gets a fresh home, so preferences saved by one run cannot change the next.
        string home = Directory.CreateTempSubdirectory("veskar-home-").FullName;
        try
        {
            string prefs = Path.Combine(home, "data", "Veskar", "Veskar");
            Directory.CreateDirectory(prefs);
            // The preference file wraps each value in an object that names its type, such as
            // {"int": 10}.
            var values = new JsonObject { ["LogType"] = new JsonObject { ["int"] = 3 }, ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } };
            File.WriteAllText(Path.Combine(prefs, "prefs.json"), new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString());
            // Must be set before RunDll, and must be the parent of the Veskar/Veskar folder
            // written above, or the client would not find the stored language.
            AppProcess.DataHome = Path.Combine(home, "data");
            AppProcess.CacheHome = Path.Combine(home, "cache");
            string[] args = frames == null ? ["--headless", "--fake-clock", .. more] : ["--headless", "--fake-clock", "--frames", frames, .. more];
            return AppProcess.RunDll(Path.Combine(clientDir, "VeskarClient.dll"), null, args);
        }
        finally
        {
            AppProcess.DataHome = AppProcess.CacheHome = null;
            Directory.Delete(home, true);
        }
    }

    /// <summary>
    /// Copies a tree recursively. File.Copy does not overwrite, so the target must hold no file of
    /// the same name, and it must not lie inside the source.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>An Xvfb of the test's own, started with the arguments given; skipped where there is no Xvfb.</summary>
    sealed class PrivateXvfb : IDisposable
    {
        readonly Process m_process;
        public string Display { get; }

        PrivateXvfb(Process p, string display) { m_process = p; Display = display; }

        public static PrivateXvfb Start(string[] args)
        {
            // Takes the first Xvfb found along PATH, or null when there is none; the skip below
            // then throws, so the code after it can rely on a path.
            string? xvfb = (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
                .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
            Skip.If(xvfb == null, "no Xvfb on PATH");
            // Starts at a number between 500 and 699 taken from the process id, such as 645 for id
            // 12345, so test processes running side by side seldom try the same display first. The
            // search ends at 899.
            for (int n = 500 + System.Environment.ProcessId % 200; n < 900; n++)
            {
                // A lock file or a socket marks the number as taken, even if it was left behind by
                // a server that has gone.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo(xvfb!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                // The server takes no TCP connections and does not reset when its last client
                // leaves. The case's own arguments follow.
                foreach (var a in new[] { $":{n}", "-nolisten", "tcp", "-noreset" }.Concat(args)) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                // The output is read and dropped. With redirected pipes that nobody empties, a
                // talkative server could fill one and hang.
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // The socket file shows that the server is up. The wait also ends if the process
                // exits or 15 seconds pass.
                var until = DateTime.UtcNow.AddSeconds(15);
                while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateXvfb(p, $":{n}");
                // Reached when the server exited, for instance because another took the number
                // first, or did not come up in time. It is cleaned up before the next number is
                // tried.
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
            throw new InvalidOperationException("could not start Xvfb on any display number");
        }

        public void Dispose()
        {
            // An exited process is not killed again. The wait, at most five seconds, gives the
            // server time to go before its handle is released.
            if (!m_process.HasExited) { m_process.Kill(); m_process.WaitForExit(5000); }
            m_process.Dispose();
        }
    }
}
