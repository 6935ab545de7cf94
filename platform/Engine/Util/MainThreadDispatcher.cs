using System.Collections.Concurrent;

namespace Engine;

/// <summary>Hands work from any thread to the main thread: posted work runs at the start of the next frame, in posting order.</summary>
public static class MainThreadDispatcher
{
    /// <summary>The queue and the main thread; the engine's context holds the one set.</summary>
    internal sealed class State
    {
        public readonly ConcurrentQueue<Action> queue = new();
        public int mainThreadId = -1;
    }

    private static State S => EngineContext.Current.Dispatcher;

    /// <summary>Makes the calling thread the main thread and drops work queued before (the host does this).</summary>
    public static void Initialize()
    {
        State s = S;
        s.mainThreadId = Environment.CurrentManagedThreadId;
        s.queue.Clear();
        AsyncFileReader.DropStartedReads();
    }

    public static bool isMainThread => Environment.CurrentManagedThreadId == S.mainThreadId;

    public static int pendingCount => S.queue.Count;

    /// <summary>Queues work for the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action work) => S.queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Same as <see cref="Post"/>.</summary>
    public static void Enqueue(Action work) => Post(work);

    /// <summary>Runs the work queued so far; work posted while running waits for the next frame.</summary>
    internal static void RunPending()
    {
        ConcurrentQueue<Action> queue = S.queue;
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
