using System.Net;

namespace Veskar;

/// <summary>
/// What the transport needs of the frame loop: a one-shot callback on the next frame, and a
/// cancellable delay whose continuation runs on the main thread. Driven by <see cref="Update"/>
/// once per frame, so tests step it frame by frame with a fake clock.
/// </summary>
public sealed class NetRunLoop
{
    private readonly object mLock = new();
    private List<Action> mPosted = new();
    private List<Action> mRunning = new();
    private readonly List<Delay> mDelays = new();
    // Posts and delays waiting, so a frame with nothing to run takes no lock.
    private volatile int mWaiting;

    private sealed class Delay
    {
        public long Due;
        public CancellationToken Token;
        public Action<bool> Continuation = null!;
    }

    /// <summary>Milliseconds, monotonic: the engine's clock, so a fake-clock run times out in frames, not in wall time.</summary>
    public Func<long> Clock { get; set; } = static () => (long)(Engine.Time.realtimeSinceStartupAsDouble * 1000.0);

    /// <summary>The blocking host-name lookup.</summary>
    public Func<string, IPAddress[]> HostLookup { get; set; } = Dns.GetHostAddresses;

    /// <summary>Runs <paramref name="callback"/> on the main thread at the next frame. Callable from any thread.</summary>
    public void Post(Action callback)
    {
        lock (mLock)
        {
            mPosted.Add(callback);
            mWaiting = mPosted.Count + mDelays.Count;
        }
    }

    /// <summary>After <paramref name="milliseconds"/>, or once <paramref name="token"/> is cancelled, runs the continuation on the main thread with whether it was cancelled.</summary>
    public void StartDelay(int milliseconds, CancellationToken token, Action<bool> continuation)
    {
        lock (mLock)
        {
            mDelays.Add(new Delay { Due = Clock() + milliseconds, Token = token, Continuation = continuation });
            mWaiting = mPosted.Count + mDelays.Count;
        }
    }

    internal int PendingCount
    {
        get { lock (mLock) return mPosted.Count + mDelays.Count; }
    }

    public void Update()
    {
        if (mWaiting == 0) return;
        List<Action> run;
        List<Delay>? fired = null;
        lock (mLock)
        {
            run = mPosted;
            mPosted = mRunning;
            mRunning = run;
            if (mDelays.Count > 0)
            {
                long now = Clock();
                for (int i = mDelays.Count - 1; i >= 0; i--)
                {
                    var d = mDelays[i];
                    if (!d.Token.IsCancellationRequested && now < d.Due) continue;
                    (fired ??= new()).Insert(0, d);
                    mDelays.RemoveAt(i);
                }
            }
            mWaiting = mPosted.Count + mDelays.Count;
        }
        // Callbacks posted while these run wait for the next frame.
        foreach (var a in run) Invoke(a);
        run.Clear();
        if (fired == null) return;
        foreach (var d in fired)
        {
            bool cancelled = d.Token.IsCancellationRequested;
            Invoke(() => d.Continuation(cancelled));
        }
    }

    private static void Invoke(Action a)
    {
        try { a(); }
        catch (Exception e) { Engine.Debug.LogException(e); }
    }
}
