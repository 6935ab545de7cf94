using System.Runtime.InteropServices;

namespace Veskar.Tools;

/// <summary>Blocks until the process is asked to stop (Ctrl+C, SIGTERM), whatever becomes of standard input.</summary>
internal static class StopSignal
{
    public static void Wait()
    {
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        stop.Wait();
    }
}
