using System.Collections.Concurrent;

namespace Engine;

/// <summary>Hands work from any thread to the main thread: posted work runs at the start of the next frame, in posting order.</summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> s_queue = new();
    private static int s_mainThreadId = -1;

    /// <summary>Makes the calling thread the main thread and drops work queued before (the host does this).</summary>
    public static void Initialize()
    {
        s_mainThreadId = Environment.CurrentManagedThreadId;
        s_queue.Clear();
        AsyncFileReader.DropStartedReads();
    }

    public static bool isMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    public static int pendingCount => s_queue.Count;

    /// <summary>Queues work for the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action work) => s_queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Same as <see cref="Post"/>.</summary>
    public static void Enqueue(Action work) => Post(work);

    /// <summary>Runs the work queued so far; work posted while running waits for the next frame.</summary>
    internal static void RunPending()
    {
        int n = s_queue.Count;
        for (int i = 0; i < n && s_queue.TryDequeue(out var work); i++)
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
