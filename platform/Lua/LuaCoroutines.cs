/*
 * Keeps a list of suspended Lua coroutines and resumes each when its condition holds. Lua helpers
 * installed by Register call Wait, which works out the condition and stores a Waiter with a
 * registry reference to the coroutine. Tick and TickEndOfFrame both run Resume, which moves
 * finished waiters out of the list and gives them to ResumeOne. That method runs the coroutine,
 * logs an error if there is one and releases the reference. Cancel removes a coroutine's waiters
 * and releases their references without running it.
 */
using System.Reflection;
using KeraLua;

namespace LuaLayer;

/// <summary>
/// Wait-and-resume: a script's wait records its coroutine here and then yields in Lua; the looper resumes it when
/// the wait is over, by game time, real time, frames, the end of the frame or an operation's IsDone. All reads go
/// through the engine's clock.
/// </summary>
public sealed class LuaCoroutines
{
    /// <summary>
    /// Wait casts a number from Lua straight to this enum, so the values must stay in step with
    /// what the scripts pass.
    /// </summary>
    public enum WaitKind { GameSeconds = 0, RealSeconds = 1, Frames = 2, EndOfFrame = 3, Operation = 4 }

    private sealed class Waiter
    {
        /// <summary>
        /// The registry reference that keeps the coroutine from being collected while it waits. It
        /// is released once, by Cancel or by ResumeOne.
        /// </summary>
        public int Ref;
        public Lua Thread = null!;
        public WaitKind Kind;
        /// <summary>
        /// A clock time in seconds or a frame number, depending on Kind; end-of-frame and operation
        /// waits do not use it.
        /// </summary>
        public double Due;
        public Func<bool>? Done;
    }

    private readonly LuaState m_state;
    private readonly List<Waiter> m_waiting = new();
    /// <summary>
    /// Reused by each pass to avoid a new list per frame; it is empty between passes.
    /// </summary>
    private readonly List<Waiter> m_ready = new();
    /// <summary>
    /// Shared by all states, hence the lock in DoneOf. A null entry records that the type has no
    /// usable property.
    /// </summary>
    private static readonly Dictionary<Type, PropertyInfo?> s_isDone = new();

    private LuaCoroutines(LuaState state)
    {
        m_state = state;
    }

    /// <summary>The wait support of the state, once <see cref="Register"/> ran.</summary>
    public static LuaCoroutines? Of(LuaState state) => state.Coroutines;

    /// <summary>Installs coroutine.wait, waitrealtime, step, waitforendofframe, waitop, start and stop.</summary>
    public static LuaCoroutines Register(LuaState state)
    {
        var c = new LuaCoroutines(state);
        state.Coroutines = c;
        state.CallHelper("installwaits", state.MakeFunction(c.Wait), state.MakeFunction(c.Cancel));
        return c;
    }

    public int WaitingCount => m_waiting.Count;

    /// <summary>
    /// Arguments are the coroutine, the kind, and an amount or operation. Everything that can be
    /// refused is checked before the reference is taken, so a bad argument leaves neither a waiter
    /// nor a reference behind.
    /// </summary>
    private int Wait(LuaStack s)
    {
        if (s.TypeAt(1) != LuaType.Thread) throw new ScriptException("bad argument #1 (coroutine expected)");
        var kind = (WaitKind)s.CheckInt32(2);
        var w = new Waiter { Kind = kind };
        switch (kind)
        {
            case WaitKind.GameSeconds: w.Due = Engine.Time.timeAsDouble + (s.IsNil(3) ? 0 : s.CheckNumber(3)); break;
            case WaitKind.RealSeconds: w.Due = Engine.Time.realtimeSinceStartupAsDouble + (s.IsNil(3) ? 0 : s.CheckNumber(3)); break;
            // A frame wait lasts at least one frame: at frame 100, a missing amount, 0 or 1 is due
            // at 101, and 3 at 103.
            case WaitKind.Frames: w.Due = Engine.Time.frameCount + (s.IsNil(3) ? 1 : Math.Max(1, s.CheckInt32(3))); break;
            case WaitKind.EndOfFrame: break;
            case WaitKind.Operation:
                object op = (s.State.ToObjectRaw(s.L, 3, out var held) ? held : null) ?? throw new ScriptException("bad argument #1 (operation expected, got " + s.TypeNameAt(3) + ")");
                w.Done = DoneOf(op);
                break;
            default: throw new ScriptException("unknown wait");
        }
        // Ref pops the value it stores, so a copy is pushed and the argument stays in place; the
        // thread is read from the copy before that pop.
        s.L.PushCopy(1);
        w.Thread = s.L.ToThread(-1);
        // ResumeOne reads error text through this wrapper, and this makes it decode as UTF-8.
        w.Thread.Encoding = System.Text.Encoding.UTF8;
        w.Ref = s.L.Ref(LuaRegistry.Index);
        m_waiting.Add(w);
        return 0;
    }

    private static Func<bool> DoneOf(object op)
    {
        var t = op.GetType();
        PropertyInfo? p;
        lock (s_isDone)
        {
            if (!s_isDone.TryGetValue(t, out p))
            {
                p = t.GetProperty("IsDone", BindingFlags.Public | BindingFlags.Instance);
                // The second spelling is tried when the first is absent or is not a bool; the same
                // type test then decides whether the second counts.
                if (p?.PropertyType != typeof(bool)) p = t.GetProperty("isDone", BindingFlags.Public | BindingFlags.Instance);
                if (p?.PropertyType != typeof(bool)) p = null;
                // Failures are stored as well, so the reflection lookup runs once per type.
                s_isDone[t] = p;
            }
        }
        if (p == null) throw new ScriptException(t.Name + " is not an operation (it has no IsDone)");
        // The closure holds op, which keeps the operation alive on the C# side for as long as the
        // waiter exists.
        return () => (bool)p.GetValue(op)!;
    }

    private int Cancel(LuaStack s)
    {
        if (s.TypeAt(1) != LuaType.Thread) return 0;
        // For a thread, Lua's pointer is its lua_State address, the same value as Handle, so the
        // two can be compared.
        IntPtr p = s.L.ToPointer(1);
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = m_waiting.Count - 1; i >= 0; i--)
        {
            var w = m_waiting[i];
            if (w.Thread.Handle != p) continue;
            m_waiting.RemoveAt(i);
            s.L.Unref(LuaRegistry.Index, w.Ref);
        }
        return 0;
    }

    /// <summary>Resumes every wait of the frame kinds that is over (the looper calls this in Update).</summary>
    public void Tick() => Resume(endOfFrame: false);

    /// <summary>Resumes the end-of-frame waits.</summary>
    public void TickEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (m_state.IsDisposed) return;
        // The clocks are read once, so all waiters in a pass are judged against the same moment.
        double now = Engine.Time.timeAsDouble, real = Engine.Time.realtimeSinceStartupAsDouble;
        int frame = Engine.Time.frameCount;
        m_ready.Clear();
        for (int i = 0; i < m_waiting.Count; i++)
        {
            var w = m_waiting[i];
            // The order of the arms matters: the first decides end-of-frame waits in both passes,
            // and the second keeps the other kinds out of the end-of-frame pass.
            bool over = w.Kind switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                _ when endOfFrame => false,
                WaitKind.GameSeconds => now >= w.Due,
                WaitKind.RealSeconds => real >= w.Due,
                WaitKind.Frames => frame >= w.Due,
                WaitKind.Operation => SafeDone(w),
                _ => false,
            };
            if (over) m_ready.Add(w);
        }
        // Finished waiters leave the list before any coroutine runs, because a resumed script can
        // call Wait or Cancel and change m_waiting. A wait added then is looked at in a later
        // pass.
        foreach (var w in m_ready) m_waiting.Remove(w);
        foreach (var w in m_ready) ResumeOne(w);
        m_ready.Clear();
    }

    private static bool SafeDone(Waiter w)
    {
        try { return w.Done!(); }
        catch { return true; } // a broken operation must not hold the coroutine forever
    }

    private void ResumeOne(Waiter w)
    {
        var L = m_state.L;
        int top = L.GetTop();
        try
        {
            var co = w.Thread;
            var st = m_state.ProtectedResume(co, L, 0, out int results);
            // Yield is a normal outcome, for example when the script waits again; that new wait
            // holds its own reference.
            if (st == LuaStatus.OK || st == LuaStatus.Yield)
            {
                // Yielded or returned values have no receiver here and would otherwise pile up on
                // the coroutine's stack.
                if (results > 0) co.Pop(results);
                return;
            }
            string msg = co.ToString(-1) ?? st.ToString();
            if (st == LuaStatus.ErrMem) msg = m_state.MemoryErrorText(msg);
            // The traceback is taken from the coroutine itself, whose stack still shows where the
            // error happened, so this must come before SetTop(0) clears it.
            co.Traceback(co, msg, 0);
            LuaState.LogError(co.ToString(-1) ?? msg);
            co.SetTop(0);
        }
        finally
        {
            // Released only after the resume, since the reference is what protects the coroutine
            // until then; finally covers the error paths too.
            L.Unref(LuaRegistry.Index, w.Ref);
            L.SetTop(top);
        }
    }
}
