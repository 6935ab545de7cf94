using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of scripted components. Override the life-cycle methods you need; the host calls them in the order
/// documented on <see cref="EngineHost"/>.
/// </summary>
public class MonoBehaviour : Behaviour
{
    internal bool m_awoken;
    internal bool m_startCalled;
    internal bool m_startQueued;
    /// <summary>OnEnable ran and OnDisable has not yet.</summary>
    internal bool m_enabledState;
    /// <summary>Which frame callbacks the type overrides; known once enabled.</summary>
    internal FrameCallbacks m_callbacks = FrameCallbacks.Unknown;
    /// <summary>Slot + 1 in each of the host's callback lists (0: not in it).</summary>
    internal CallbackSlots m_slots;
    internal List<Coroutine>? m_coroutines;
    // The frame data itself is the host's: a field for it would make every behaviour larger, and a pass of thousands
    // of small behaviours slower.
    internal bool m_hasFrameData;
    internal bool m_updateDriven;

    /// <summary>
    /// True while another object runs this behaviour's Update from a pass of its own (<see cref="RunDrivenUpdate"/>):
    /// the engine's Update pass leaves it out. A driver that keeps the per-frame state of thousands of behaviours in
    /// its own arrays then calls only those with something to do, instead of the engine touching each every frame.
    /// Kept while disabled (an enabled behaviour is listed again only once it is cleared); a copy starts clear.
    /// </summary>
    public bool updateDriven
    {
        get => m_updateDriven;
        set
        {
            if (m_updateDriven == value) return;
            m_updateDriven = value;
            if (m_enabledState) gameObject.m_host.UpdateDrivenChanged(this);
        }
    }

    /// <summary>
    /// Runs Update now, as the engine's pass would: only once started and while enabled on an active object, an
    /// exception logged rather than thrown. For the driver of a behaviour whose <see cref="updateDriven"/> is set.
    /// </summary>
    public void RunDrivenUpdate()
    {
        if (!m_startCalled || !m_enabledState) return;
        try { Update(); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// The object this behaviour's Update and LateUpdate read first, when their state lies outside the behaviour's
    /// first two cache lines: a component it hosts, or the behaviour itself when its per-frame fields lie further in.
    /// The frame passes ask the cache for its first lines a few behaviours ahead, as they do for the behaviour's own
    /// first two. Null: none. Set once the behaviour is on an object (from Awake on).
    /// </summary>
    protected object? frameData
    {
        get => m_hasFrameData ? gameObject.m_host.FrameDataOf(this) : null;
        set
        {
            var host = (gameObjectOrNull ?? throw new InvalidOperationException("Frame data is set once the behaviour is on an object.")).m_host;
            if (value is null && !m_hasFrameData) return;
            host.SetFrameData(this, value);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    /// <summary>The frame's interface pass: once a frame after drawing, before the frame is presented.</summary>
    protected virtual void OnGUI() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool f) => OnApplicationFocus(f);
    internal void CallOnApplicationPause(bool p) => OnApplicationPause(p);
    internal void CallOnGUI() => OnGUI();

    /// <summary>The frame callbacks <paramref name="type"/> overrides; the empty base methods are never called.</summary>
    internal static FrameCallbacks CallbacksOf(Type type)
    {
        var found = FrameCallbacks.None;
        if (Overrides(type, nameof(FixedUpdate))) found |= FrameCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Update))) found |= FrameCallbacks.Update;
        if (Overrides(type, nameof(LateUpdate))) found |= FrameCallbacks.LateUpdate;
        if (Overrides(type, nameof(OnGUI))) found |= FrameCallbacks.OnGUI;
        return found;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var root = typeof(MonoBehaviour).GetMethod(name, all, Type.EmptyTypes)!;
        // The most derived implementation of the virtual slot; a method hiding it with "new" is not it.
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(all | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition() == root) return true;
        return false;
    }

    public static void print(object? message) => Debug.Log(message);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        var host = gameObject.m_host;
        if (active)
        {
            if (!m_awoken)
            {
                m_awoken = true;
                host.SafeCall(this, static b => b.CallAwake());
                if (m_destroyed || !gameObject.m_activeInHierarchy) return;
            }
            if (m_enabled && !m_enabledState) host.EnableBehaviour(this);
        }
        else
        {
            if (m_enabledState) host.DisableBehaviour(this);
            StopAllCoroutines();
        }
    }

    internal override void OnEnabledChanged(bool value)
    {
        var go = gameObjectOrNull;
        if (go is null || !go.m_activeInHierarchy || !m_awoken || m_destroyed) return;
        if (value && !m_enabledState) go.m_host.EnableBehaviour(this);
        else if (!value && m_enabledState) go.m_host.DisableBehaviour(this);
    }

    internal override void PreDestroy()
    {
        if (m_enabledState) gameObject.m_host.DisableBehaviour(this);
        StopAllCoroutines();
    }

    internal override void OnDestroyedByEngine()
    {
        var host = gameObject.m_host;
        if (m_hasFrameData) host.SetFrameData(this, null);
        host.CancelInvokes(this, null);
        if (m_awoken) host.SafeCall(this, static b => b.CallOnDestroy());
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        m_awoken = false;
        m_startCalled = false;
        m_startQueued = false;
        m_enabledState = false;
        m_updateDriven = false;
        m_slots = default;
        m_coroutines = null;
        // A copy reads itself, or the copy of an object of its hierarchy; a plain object belongs to the source.
        m_hasFrameData = false;
        var from = ((MonoBehaviour)source).frameData;
        object? own = ReferenceEquals(from, source) ? this : from is Object o ? map.Remap(o) : null;
        if (own is not null) gameObject.m_host.SetFrameData(this, own);
    }

    // ---- Coroutines ----

    /// <summary>Runs the routine up to its first yield now, then resumes it as its yields say. Stopped when the object goes inactive or is destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        var go = gameObjectOrNull;
        if (m_destroyed || go is null || !go.m_activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return Coroutine.Finished(this, routine);
        }
        var c = new Coroutine(this, routine);
        (m_coroutines ??= new List<Coroutine>()).Add(c);
        go.m_host.Coroutines.Start(c);
        return c;
    }

    /// <summary>Starts the parameterless routine method of that name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName, 0);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: {GetType().Name} has no such routine method.");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.owner, this)) return;
        routine.Stop();
        m_coroutines?.Remove(routine);
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (m_coroutines is null) return;
        for (int i = m_coroutines.Count - 1; i >= 0; i--)
        {
            var c = m_coroutines[i];
            if (ReferenceEquals(c.routine, routine))
            {
                c.Stop();
                m_coroutines.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops routines started by method name.</summary>
    public void StopCoroutine(string methodName)
    {
        if (m_coroutines is null) return;
        for (int i = m_coroutines.Count - 1; i >= 0; i--)
        {
            var c = m_coroutines[i];
            if (c.MethodNameIs(methodName))
            {
                c.Stop();
                m_coroutines.RemoveAt(i);
            }
        }
    }

    public void StopAllCoroutines()
    {
        if (m_coroutines is null || m_coroutines.Count == 0) return;
        foreach (var c in m_coroutines) c.Stop();
        m_coroutines.Clear();
    }

    internal void CoroutineFinished(Coroutine c) => m_coroutines?.Remove(c);

    // ---- Delayed and repeating calls by name (game time; they keep running while the behaviour is disabled) ----

    public void Invoke(string methodName, float time) => Schedule(methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0.00001f)
        {
            Debug.LogError($"InvokeRepeating {methodName}: the repeat rate must be greater than 0.00001.");
            return;
        }
        Schedule(methodName, time, repeatRate);
    }

    private void Schedule(string methodName, float time, float repeatRate)
    {
        if (m_destroyed) return;
        var m = MethodCache.Find(GetType(), methodName, 0);
        if (m is null)
        {
            Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        EngineHost.Current.Invokes.Add(this, methodName, action, time, repeatRate);
    }

    public bool IsInvoking() => gameObjectOrNull?.m_host.Invokes.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) => gameObjectOrNull?.m_host.Invokes.IsInvoking(this, methodName) ?? false;
    public void CancelInvoke() => gameObjectOrNull?.m_host.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => gameObjectOrNull?.m_host.CancelInvokes(this, methodName);
}
