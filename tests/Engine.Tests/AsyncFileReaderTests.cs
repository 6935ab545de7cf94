using System.Diagnostics;
using Engine;

namespace Engine.Tests;

/// <summary>File reads on the two clocks: stepped runs must not depend on the disk, real runs must not wait for it.</summary>
public class AsyncFileReaderTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("engine-reads-").FullName;

    public void Dispose()
    {
        EngineHost.TryCurrent?.Dispose();
        Directory.Delete(m_dir, true);
    }

    private string Write(string name, int size)
    {
        string path = Path.Combine(m_dir, name);
        File.WriteAllBytes(path, new byte[size]);
        return path;
    }

    [Fact]
    public void On_the_fake_clock_reads_arrive_at_the_start_of_the_next_frame_in_the_order_asked()
    {
        using var host = EngineHost.CreateHeadless();
        // The large read first: on the thread pool it finishes last, yet it is delivered first.
        string big = Write("big", 32 << 20), small = Write("small", 3);
        var got = new List<(string name, int frame, int length)>();
        host.Step();
        AsyncFileReader.ReadAllBytes(big, b => got.Add(("big", Time.frameCount, b!.Length)));
        for (int i = 0; i < 5; i++)
            AsyncFileReader.ReadAllBytes(small, b => got.Add(("small", Time.frameCount, b!.Length)));
        AsyncFileReader.ReadAllBytes(Path.Combine(m_dir, "missing"), b =>
        {
            got.Add(("missing", Time.frameCount, b?.Length ?? -1));
            // Asked during a delivery: the frame after.
            AsyncFileReader.ReadAllBytes(small, c => got.Add(("again", Time.frameCount, c!.Length)));
        });
        Assert.Empty(got);

        host.Step();
        // Dispatcher work runs before the frame's time advances, so it still reads the asking frame's count.
        Assert.Equal(new[] { ("big", 1, 32 << 20) }.Concat(Enumerable.Repeat(("small", 1, 3), 5)).Append(("missing", 1, -1)), got);
        host.Step();
        Assert.Equal(("again", 2, 3), got[^1]);
        Assert.Equal(0, AsyncFileReader.pendingCount);
    }

    [Fact]
    public void On_the_real_clock_a_pipe_is_refused_on_a_later_frame_and_no_frame_waits_for_it()
    {
        // A pipe nobody writes to would block its open for ever, as a stalled disk would: the reader refuses it instead
        // of opening it. The test never writes to it either, so a reader that opened it would hang here, not the run.
        string fifo = Path.Combine(m_dir, "fifo");
        using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
        using var host = new EngineHost(new RealClock());
        var warnings = new List<string>();
        LogCallback onLog = (message, _, type) => { if (type == LogType.Warning) lock (warnings) warnings.Add(message); };
        Debug.logMessageReceivedThreaded += onLog;
        try
        {
            bool done = false;
            byte[]? got = [1];
            AsyncFileReader.ReadAllBytes(fifo, b => (done, got) = (true, b));
            var watch = Stopwatch.StartNew();
            host.Step();
            host.Step();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"two frames took {watch.Elapsed}");

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!done && DateTime.UtcNow < deadline)
            {
                host.Step();
                Thread.Sleep(5);
            }
            Assert.True(done, "the read of a pipe never came back");
            Assert.Null(got);
            lock (warnings) Assert.Contains(warnings, w => w.StartsWith("Could not read " + fifo, StringComparison.Ordinal) && w.Contains("not a regular file"));
        }
        finally { Debug.logMessageReceivedThreaded -= onLog; }
    }
}
