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

    /// <summary>How long this test's next runs may take (two minutes unless set): for the long demo runs on a busy machine.</summary>
    public static TimeSpan? Limit { get => s_limit.Value; set => s_limit.Value = value; }

    public static Result Run(string? display, params string[] args) => RunDll(AppDll, display, args);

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

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Generous: frames drawn through the render pipeline on the software rasteriser, on a machine the other test
        // projects share, can take minutes.
        TimeSpan limit = Limit ?? TimeSpan.FromMinutes(4);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"client did not exit within {limit.TotalSeconds:F0} s:\n" + output);
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }
}
