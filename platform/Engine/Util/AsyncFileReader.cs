namespace Engine;

/// <summary>
/// Reads whole files off the main thread and delivers the bytes on it. On a real clock a read is delivered at the start
/// of the first frame after it finished. On the fake clock frames take microseconds, so that would make a run depend on
/// the disk: there each read is delivered at the start of the frame after it was asked, in the order asked, and the host
/// waits for it at that frame's boundary (<see cref="CompleteStartedReads"/>).
/// </summary>
public static class AsyncFileReader
{
    internal sealed class PendingRead(Task<byte[]?> read, Action<byte[]?> completed)
    {
        public readonly Task<byte[]?> Read = read;
        public readonly Action<byte[]?> Completed = completed;
    }

    /// <summary>The most a whole-file read may take; content files are far below it.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The reads waiting for their frame; the engine's context holds the one set.</summary>
    internal sealed class State
    {
        public readonly List<PendingRead> pending = new();
        // Scratch of the frame boundary: the reads taken out of the pending list, delivered outside its lock.
        public readonly List<PendingRead> finishing = new();
    }

    private static State S => EngineContext.Current.FileReads;

    /// <summary>
    /// Reads the file (a path, or a "file://" address) and calls <paramref name="completed"/> on the main thread at the start of a
    /// later frame with its bytes, or with null when it cannot be read (a warning names the path).
    /// </summary>
    public static void ReadAllBytes(string path, Action<byte[]?> completed)
    {
        if (completed is null) throw new ArgumentNullException(nameof(completed));
        string local = ToLocalPath(path);
        if (EngineHost.TryCurrent?.Clock is FakeClock)
        {
            var pending = new PendingRead(Task.Run(() => Read(path, local)), completed);
            List<PendingRead> list = S.pending;
            lock (list) list.Add(pending);
            return;
        }
        _ = Task.Run(async () =>
        {
            byte[]? bytes = await Read(path, local).ConfigureAwait(false);
            MainThreadDispatcher.Post(() => completed(bytes));
        });
    }

    private static async Task<byte[]?> Read(string path, string local)
    {
        try
        {
            await Task.Yield();
            return BoundedFile.ReadAllBytes(local, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads asked for on the fake clock and not yet delivered.</summary>
    public static int pendingCount
    {
        get { List<PendingRead> list = S.pending; lock (list) return list.Count; }
    }

    /// <summary>
    /// Waits for every read asked for on the fake clock so far and queues their deliveries, in the order asked, for this
    /// frame's dispatcher work. The host calls it at the frame boundary.
    /// </summary>
    public static void CompleteStartedReads()
    {
        State s = S;
        lock (s.pending)
        {
            if (s.pending.Count == 0) return;
            s.finishing.AddRange(s.pending);
            s.pending.Clear();
        }
        foreach (var read in s.finishing)
        {
            byte[]? bytes = read.Read.GetAwaiter().GetResult();
            var completed = read.Completed;
            MainThreadDispatcher.Post(() => completed(bytes));
        }
        s.finishing.Clear();
    }

    /// <summary>Forgets reads asked for under an earlier host: their callbacks belong to objects that are gone.</summary>
    internal static void DropStartedReads()
    {
        List<PendingRead> list = S.pending;
        lock (list) list.Clear();
    }

    internal static string ToLocalPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return string.Empty;
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
            return path.Substring("file://".Length);
        }
        return path;
    }
}
