using System.Diagnostics;

namespace Tests.Support;

/// <summary>Runs the built client as a child process and collects what it printed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The client's own build output, the same configuration as these tests.</summary>
    public static string AppDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // tests/Window.Tests/bin/<Configuration>/<tfm>/
            string tfm = dir.Name, config = dir.Parent!.Name;
            var root = dir;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Veskar.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("cannot find the solution root above " + AppContext.BaseDirectory);
            string dll = Path.Combine(root.FullName, "app", "bin", config, tfm, "VeskarClient.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("client not built: " + dll);
            return dll;
        }
    }

    /// <param name="display">DISPLAY for the child; null removes it.</param>
    // Per test flow: tests running side by side must not see each other's folders.
    static readonly AsyncLocal<string?> s_dataHome = new(), s_cacheHome = new();

    /// <summary>Preference and cache folders for this test's next runs; null gives each run fresh ones.</summary>
    public static string? DataHome { get => s_dataHome.Value; set => s_dataHome.Value = value; }
    public static string? CacheHome { get => s_cacheHome.Value; set => s_cacheHome.Value = value; }

    static readonly AsyncLocal<IReadOnlyDictionary<string, string>?> s_environment = new();

    /// <summary>Extra environment variables (settings) for this test's next runs.</summary>
    public static IReadOnlyDictionary<string, string>? Environment { get => s_environment.Value; set => s_environment.Value = value; }

    static readonly AsyncLocal<string?> s_workingDirectory = new();

    /// <summary>The folder this test's next runs start in (where the client writes its log file); the test's own unless set.</summary>
    public static string? WorkingDirectory { get => s_workingDirectory.Value; set => s_workingDirectory.Value = value; }

    static readonly AsyncLocal<TimeSpan?> s_limit = new();

    /// <summary>How long this test's next runs may take (twenty minutes unless set): for the long demo runs on a busy machine.</summary>
    public static TimeSpan? Limit { get => s_limit.Value; set => s_limit.Value = value; }

    /// <summary>
    /// Options for a long window run that looks at few of its frames: only every thirtieth frame (twice a second of the
    /// stepped clock), the frames the input script acts on and the two before each screenshot are drawn, the rest run as
    /// without a window. The software rasteriser's drawing is nearly all of a window run's time.
    /// </summary>
    public static readonly string[] DrawFew = ["--draw-every", "30"];

    public static Result Run(string? display, params string[] args) => RunDll(AppDll, display, args);

    /// <summary>
    /// Runs each of <paramref name="runs"/> on its own thread, all at once, and returns their results in order: client
    /// runs of one test that do not depend on each other take the time of the longest. Settings of this test (the
    /// folders, the environment, the limit) reach each run; a run's own settings, set inside it, stay its own.
    /// </summary>
    public static T[] SideBySide<T>(params Func<T>[] runs) =>
        Task.WhenAll(runs.Select(r => Task.Run(r))).GetAwaiter().GetResult();

    public static Result RunDll(string dll, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (WorkingDirectory != null) psi.WorkingDirectory = WorkingDirectory;
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // Mesa's software rasteriser: the same pixels on every machine, no GPU needed.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Two raster threads a client unless set: many clients run at once, and a thread for every core in each of them
        // costs more in switching than it draws. The pixels are the same for any count.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "2";
        // Each run gets its own preference and cache folders (or the test's): never the user's.
        string home = Directory.CreateTempSubdirectory("veskar-home-").FullName;
        psi.Environment["XDG_DATA_HOME"] = DataHome ?? Path.Combine(home, "data");
        psi.Environment["XDG_CACHE_HOME"] = CacheHome ?? Path.Combine(home, "cache");
        // The device benchmark runs once per fresh data folder, which every run here has: only its own test turns it on.
        psi.Environment["VESKAR_BENCHMARK"] = "0";
        // The bloom and distortion passes cost the software rasteriser more than the rest of a frame: the tests that look
        // at them turn them on.
        psi.Environment["VESKAR_QUALITY_LEVEL"] = "0";
        foreach (var (name, value) in Environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;

        try { return Start(psi); }
        // The run's own folders go with it, whatever its end; the test's own (DataHome, CacheHome) are the test's.
        finally { try { Directory.Delete(home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>
    /// One of as many client slots as the machine has cores, shared by every test process of this run (they share its
    /// temp folder): window tests of all projects start together, and more software-rendered clients than cores only
    /// make each of them slower. Held until disposed, or until the process holding it ends.
    /// </summary>
    static FileStream TakeClientSlot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "veskar-client-slots");
        Directory.CreateDirectory(dir);
        while (true)
        {
            for (int i = 0; i < System.Environment.ProcessorCount; i++)
            {
                // An exclusive open is a lock on the file that other processes see, and it goes with the process.
                try { return new FileStream(Path.Combine(dir, "slot" + i), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
                catch (IOException) { }
            }
            Thread.Sleep(100);
        }
    }

    // What the client says when the X server took its connection but did not answer its GLX requests in time: on a machine
    // loaded far past its cores the run's one shared Xvfb can be that slow for a while.
    public const string SlowDisplay = "does not answer GLX requests";

    static Result Start(ProcessStartInfo psi)
    {
        // A display that accepted the client and was only slow to answer is tried again, twice, a little later; a display
        // that is not there or never answers gives another message, and a test that wants this one starts no Xvfb.
        for (int attempt = 1; ; attempt++)
        {
            Result r = StartOnce(psi);
            if (attempt == 3 || r.ExitCode != 1 || !r.Output.Contains(SlowDisplay, StringComparison.Ordinal)) return r;
            Thread.Sleep(TimeSpan.FromSeconds(5 * attempt));
        }
    }

    static Result StartOnce(ProcessStartInfo psi)
    {
        // The time limit counts from the client's start: waiting for a slot is not the client hanging.
        using FileStream slot = TakeClientSlot();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Generous, a guard against a hung client only: frames drawn through the render pipeline on the software
        // rasteriser, on a machine the other test projects and their window tests share side by side, can take minutes,
        // and more than eight of them when a second test run shares the machine.
        TimeSpan limit = Limit ?? TimeSpan.FromMinutes(20);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"client did not exit within {limit.TotalSeconds:F0} s:\n" + output);
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }
}
