namespace Engine;

/// <summary>
/// Starts tweens and steps them once a frame, on the frame's delta time (unscaled when asked). A driver object
/// is made on first use; tests may call <see cref="Step"/> directly.
/// </summary>
public static class Tween
{
    static List<Tweener> s_running => Tweens.s_running;
    static GameObject? s_driver { get => Tweens.s_driver; set => Tweens.s_driver = value; }

    public static int runningCount => s_running.Count;

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue)
    {
        if (onValue is null) throw new ArgumentNullException(nameof(onValue));
        var t = new Tweener(duration, k => onValue(from + (to - from) * k));
        Add(t);
        return t;
    }

    /// <summary>Tweens whatever the getter reads, from its value now to <paramref name="to"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Value(getter(), to, duration, setter);

    /// <summary>Tweens a transform's local scale; stops with the transform.</summary>
    public static Tweener Scale(Transform target, Vector3 to, float duration)
    {
        var from = target.localScale;
        var t = new Tweener(duration, k =>
        {
            if (target != null) target.localScale = new Vector3(from.x + (to.x - from.x) * k, from.y + (to.y - from.y) * k, from.z + (to.z - from.z) * k);
        });
        t.SetTarget(target);
        Add(t);
        return t;
    }

    /// <summary>Kills every tween with that id (or target object); completion is not run.</summary>
    public static int Kill(object id)
    {
        int n = 0;
        foreach (var t in s_running)
            if (Equals(t.id, id)) { t.Kill(); n++; }
        return n;
    }

    public static void KillAll()
    {
        foreach (var t in s_running) t.Kill();
        s_running.Clear();
    }

    static void Add(Tweener t)
    {
        s_running.Add(t);
        EnsureDriver();
    }

    static void EnsureDriver()
    {
        if (s_driver != null || EngineHost.TryCurrent is null) return;
        s_driver = new GameObject("[Tween]");
        s_driver.AddComponent<TweenDriver>();
        Object.DontDestroyOnLoad(s_driver);
    }

    /// <summary>One frame: every running tween advances; finished and killed ones are dropped.</summary>
    public static void Step(float scaledDelta, float unscaledDelta)
    {
        var snapshot = s_running.ToArray();
        foreach (var t in snapshot)
        {
            try { t.Step(t.useUnscaledTime ? unscaledDelta : scaledDelta); }
            catch (Exception e) { Debug.LogException(e); t.Kill(); }
        }
        s_running.RemoveAll(t => !t.isActive);
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class TweenState
    {
        public List<Tweener> s_running = new();
        public GameObject? s_driver;
    }

    private static TweenState Tweens => RunState<TweenState>.Value;
}
