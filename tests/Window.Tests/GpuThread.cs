using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Engine.RaylibBackend;

namespace Window.Tests;

/// <summary>
/// A small window of this test process, under the private Xvfb, owned by one thread: GL calls must come from the thread
/// that made the context, so tests hand their work to it with <see cref="Run"/>.
/// </summary>
public sealed class GpuThread : IDisposable
{
    public const int Width = 320, Height = 240;

    readonly XvfbDisplay m_display;
    readonly BlockingCollection<Action> m_work = new();
    readonly Thread m_thread;
    readonly TaskCompletionSource m_ready = new();
    RaylibDevice? m_device;

    public GpuThread()
    {
        m_display = XvfbDisplay.Acquire(Width, Height);
        // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not reach.
        setenv("DISPLAY", m_display.Display, 1);
        setenv("LIBGL_ALWAYS_SOFTWARE", "1", 1);
        Environment.SetEnvironmentVariable("DISPLAY", m_display.Display);
        m_thread = new Thread(Loop) { IsBackground = true, Name = "gpu" };
        m_thread.Start();
        m_ready.Task.GetAwaiter().GetResult();
    }

    public RaylibDevice Device => m_device ?? throw new InvalidOperationException("no window");

    void Loop()
    {
        try
        {
            string fonts = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "fonts");
            m_device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(Width, Height, "gpu tests", RaylibDevice.ShippedFonts(fonts), vsync: false));
            m_ready.SetResult();
        }
        catch (Exception e)
        {
            m_ready.SetException(e);
            return;
        }
        foreach (var work in m_work.GetConsumingEnumerable())
        {
            // The shaders ship with the client's streaming assets.
            Engine.Application.streamingAssetsPath = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "StreamingAssets");
            work();
        }
        m_device.Dispose();
    }

    /// <summary>Runs on the window's thread and returns its result; exceptions come back to the caller.</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        m_work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action work) => Run(() => { work(); return 0; });

    public void Dispose()
    {
        m_work.CompleteAdding();
        m_thread.Join(TimeSpan.FromSeconds(20));
        m_display.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}

[CollectionDefinition("Gpu")]
public sealed class GpuCollection : ICollectionFixture<GpuThread>;

// The process has one current engine host, which these tests and the "Gpu" ones make and dispose: these short ones run
// after the tests that run side by side, so never while a picture test's host is current.
[CollectionDefinition("EngineHost", DisableParallelization = true)]
public sealed class EngineHostCollection;
