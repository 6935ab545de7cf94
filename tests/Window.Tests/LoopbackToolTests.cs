/*
 * Starts the built server tool as a child process and checks how its lifetime depends on its
 * standard input. Start launches it, closes its input and waits for the line that tells its port.
 * One test then expects a live server that echoes a frame, and kills it itself; the other passes
 * --commands and expects exit code 0.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Window.Tests;

/// <summary>The loopback server tool as a shell runs it: in the background, with its standard input closed.</summary>
public class LoopbackToolTests
{
    /// <summary>
    /// Swaps app/bin for tools/LoopbackServer/bin in the app's output path, so the folders below
    /// bin must match in both builds.
    /// </summary>
    static string ToolDll => Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!.Replace(
        Path.Combine("app", "bin"), Path.Combine("tools", "LoopbackServer", "bin")), "LoopbackServer.dll");

    static (Process p, int port, List<string> lines) Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(ToolDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var lines = new List<string>();
        // The handler runs on another thread, hence the lock; draining the error stream also keeps
        // the child from blocking on a full pipe.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.BeginErrorReadLine();
        // Standard input closes at once, as for a job started with '&' in a script.
        p.StandardInput.Close();
        // Blocks until the server reports; with port 0 the system picks the port, and this line is
        // where the test learns it.
        string? first = p.StandardOutput.ReadLine();
        Assert.NotNull(first);
        Assert.StartsWith("listening on 127.0.0.1:", first);
        return (p, int.Parse(first!["listening on 127.0.0.1:".Length..]), lines);
    }

    [Fact]
    public void Without_commands_it_keeps_serving_after_its_input_closes_until_stopped()
    {
        var (p, port, _) = Start("--port", "0");
        try
        {
            Assert.False(p.WaitForExit(1500), "the server ended when its input closed");
            using var client = new TcpClient();
            client.Connect("127.0.0.1", port);
            var s = client.GetStream();
            s.Write([4, 0, 7, 9]); // one frame of two bytes: length 4 counts itself
            var back = new byte[4];
            s.ReadTimeout = 5000;
            // TCP may deliver the four bytes in pieces, so each read continues at got; five
            // seconds of silence throws.
            int got = 0;
            while (got < 4) got += s.Read(back, got, 4 - got);
            Assert.Equal(new byte[] { 4, 0, 7, 9 }, back);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    [Fact]
    public void With_commands_it_ends_when_its_input_closes()
    {
        var (p, _, _) = Start("--port", "0", "--commands");
        Assert.True(p.WaitForExit(10000), "the server did not end with its input");
        Assert.Equal(0, p.ExitCode);
    }
}
