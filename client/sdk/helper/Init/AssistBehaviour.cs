using Zemta.Helper.Felvane.Script;
using Engine;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Init;

/// <summary>
/// The scene component that runs work handed over from other threads: each frame at most one queued callback,
/// then at most one queued runnable, oldest first.
/// </summary>
public sealed class AssistBehaviour : MonoBehaviour
{
    public static AssistBehaviour? instance { get => RunState<SdkHelperState>.Value.assistBehaviourInstance; private set => RunState<SdkHelperState>.Value.assistBehaviourInstance = value; }

    readonly Queue<Action?> queue = new();
    readonly Queue<Runnable?> runnables = new();

    public static AssistBehaviour? SharedInstance() => instance;

    protected override void Start()
    {
        Debug.Log("AssistBehaviour Start");
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        Debug.Log("AssistBehaviour OnDestroy");
        instance = null;
    }

    protected override void Update()
    {
        Action? action = null;
        bool hasAction;
        lock (queue) hasAction = queue.TryDequeue(out action);
        if (hasAction) action?.Invoke();

        Runnable? runnable = null;
        bool hasRunnable;
        lock (runnables) hasRunnable = runnables.TryDequeue(out runnable);
        if (hasRunnable && runnable != null)
        {
            LogUtils.Info("null != action");
            runnable.Run();
        }
    }

    /// <summary>Queues a callback for a later frame; safe from any thread.</summary>
    public void RunInMainThread(Action? action)
    {
        lock (queue) queue.Enqueue(action);
    }

    public void AddRunnable(Runnable? runnable)
    {
        LogUtils.Info("AddRunnable");
        lock (runnables) runnables.Enqueue(runnable);
    }

    /// <summary>Takes that runnable out of the queue (its oldest entry when queued twice).</summary>
    public void RemoveRunnable(Runnable? runnable)
    {
        LogUtils.Info("RemoveRunnable");
        lock (runnables)
        {
            var kept = new List<Runnable?>(runnables.Count);
            bool removed = false;
            while (runnables.TryDequeue(out var r))
            {
                if (!removed && ReferenceEquals(r, runnable)) removed = true;
                else kept.Add(r);
            }
            foreach (var r in kept) runnables.Enqueue(r);
        }
    }

    internal int pendingCount
    {
        get
        {
            lock (queue)
            lock (runnables)
                return queue.Count + runnables.Count;
        }
    }
}

/// <summary>A runnable around a callback.</summary>
public sealed class ActionRunnable(Action action) : Runnable
{
    public void Run() => action();
}
