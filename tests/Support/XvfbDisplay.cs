using System.Diagnostics;

namespace Tests.Support;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when set, otherwise a private Xvfb started on a free
/// display number and stopped on dispose. Throws when neither is available, so the tests fail instead of skipping.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    Process? m_xvfb;

    /// <summary>Value to put in the child's DISPLAY.</summary>
    public string Display { get; }

    XvfbDisplay(string display, Process? xvfb)
    {
        Display = display;
        m_xvfb = xvfb;
    }

    static XvfbDisplay()
    {
        // The window library's display probe waits on a pool thread; tests beside it block pool threads on their client
        // runs, and a pool that grows a thread a second leaves the probe's timeout to run out unstarted.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
    }

    /// <summary>
    /// Opens a window through <paramref name="open"/>, tried again twice when the display took the connection but was too
    /// slow answering it (a machine loaded far past its cores); any other failure is the caller's.
    /// </summary>
    public static T OpenWindow<T>(Func<T> open)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return open(); }
            catch (Engine.RaylibBackend.NoDisplayException e) when (attempt < 3 && e.Message.Contains(AppProcess.SlowDisplay, StringComparison.Ordinal))
            {
                Thread.Sleep(TimeSpan.FromSeconds(5 * attempt));
            }
        }
    }

    public static XvfbDisplay Acquire(int width = 1280, int height = 720)
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XvfbDisplay(existing, null);

        string? xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("no DISPLAY and no Xvfb on PATH: install xvfb (bash test.sh does it as root)");

        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (Taken(n)) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < until && !p.HasExited && !Ours(n, p)) Thread.Sleep(50);
            // Ours only when the lock names our server: one started beside us on the same number leaves the display to us
            // and exits, and the socket there would be the other's.
            if (!p.HasExited && Ours(n, p)) return new XvfbDisplay($":{n}", p);
            // Taken by someone who raced us, or Xvfb could not start: try the next number.
            Stop(p);
        }
        throw new InvalidOperationException("could not start Xvfb on any display number");
    }

    // A display is free when no server holds it. A server takes its lock before its socket, so a socket without a lock
    // (xvfb-run leaves them) or a lock whose process is gone (a server killed without cleaning up) is stale, and the
    // new server takes it over.
    static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        int? pid = LockHolder(n);
        // Signal 0 only asks whether the process exists; EPERM means it does, under another user.
        return pid is not { } p || kill(p, 0) == 0 || System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == EPERM;
    }

    // The process id a display's lock file names; null while it is unreadable or half written.
    static int? LockHolder(int n)
    {
        try
        {
            return int.Parse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or OverflowException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool Ours(int n, Process p) => LockHolder(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}");

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                // Asked first, so the server removes its lock and socket; killed only if it does not go.
                if (kill(p.Id, SIGTERM) != 0 || !p.WaitForExit(5000)) p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
    }

    const int SIGTERM = 15, EPERM = 1;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    public void Dispose()
    {
        if (m_xvfb != null) Stop(m_xvfb);
        m_xvfb = null;
    }
}
