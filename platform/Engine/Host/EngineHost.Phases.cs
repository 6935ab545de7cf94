/*
 * Carries out the steps of one frame, which Step calls in a fixed order. Time moves first, because
 * the fixed steps, the particles and the destroy queue all measure against it. The callback passes
 * walk lists kept by the registry and skip empty slots and behaviours whose Start has not run.
 * Exceptions from behaviour callbacks are logged one by one, so the rest of a pass still runs.
 */
namespace Engine;

public sealed partial class EngineHost
{
    private void AdvanceTime()
    {
        Clock.BeginFrame();
        double now = Clock.Now;
        double real = now - m_lastRealtime;
        m_lastRealtime = now;
        if (real < 0) real = 0;
        // Only the deltas and the times summed from them are capped. With a real gap of 0.5, a
        // maximum of 0.1 and a time scale of 0.5, unscaled time gains 0.1 and game time 0.05,
        // while s_realtime gains the full 0.5.
        double capped = Math.Min(real, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.s_realtime = now - m_startRealtime;
        Time.s_unscaledDeltaTime = (float)capped;
        Time.s_unscaledTime += capped;
        Time.s_deltaTime = (float)(capped * Time.timeScale);
        Time.s_time += capped * Time.timeScale;
    }

    private void PollInput()
    {
        Input.BeginFrame();
        try
        {
            InputSource.Poll(Input.s_feed);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        // Runs even when the poll threw, so each BeginFrame gets its EndFeed.
        Input.EndFeed();
        // The notifications live in their own methods: a lambda capturing a local here would allocate every frame.
        if (Input.s_feed.focus != m_lastFocus) NotifyFocus(Input.s_feed.focus);
        if (Input.s_feed.paused != m_lastPaused) NotifyPause(Input.s_feed.paused);
    }

    private void NotifyFocus(bool focus)
    {
        // Stored before the callbacks run, so one change of focus is announced once even if a
        // callback throws.
        m_lastFocus = focus;
        Application.isFocused = focus;
        ForEachBehaviour(b => b.CallOnApplicationFocus(focus));
    }

    private void NotifyPause(bool paused)
    {
        m_lastPaused = paused;
        ForEachBehaviour(b => b.CallOnApplicationPause(paused));
    }

    private void RunStarts()
    {
        // Index loop: Start may enable more behaviours, which start in this same pass.
        for (int i = 0; i < m_pendingStart.Count; i++)
        {
            var b = m_pendingStart[i];
            // Cleared even when the behaviour is skipped below: one that was disabled before its
            // Start can then be queued again when it is next enabled.
            b.m_startQueued = false;
            if (b.m_startCalled || !b.m_enabledState || b.m_destroyed) continue;
            // Set before the call, so a Start that throws is not tried again and the behaviour
            // still gets its updates.
            b.m_startCalled = true;
            SafeCall(b, static x => x.CallStart());
        }
        m_pendingStart.Clear();
    }

    private void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        Time.s_inFixedStep = true;
        try
        {
            // Fixed time catches up with game time in whole steps, and the remainder carries over.
            // With a step of 0.02, fixed time 1.00 and game time 1.05, it runs at 1.02 and 1.04
            // and leaves 0.01. The small tolerance keeps rounding from putting off a step that is
            // just due. At time scale 0 game time stands still, so no new step comes due.
            while (Time.s_fixedTime + step <= Time.s_time + 1e-9)
            {
                Time.s_fixedTime += step;
                var list = m_fixedUpdate;
                int count = list.m_count;
                for (int i = 0; i < count; i++)
                {
                    var b = list.m_items[i];
                    if (b is null || !b.m_startCalled) continue;
                    try { b.CallFixedUpdate(); } catch (Exception e) { Debug.LogException(e); }
                }
            }
        }
        finally
        {
            Time.s_inFixedStep = false;
        }
    }

    // The passes read the list's array on every step: a callback that enables a behaviour may grow it. What is added
    // during a pass waits for the next frame (it has not started).
    private void RunUpdate()
    {
        var list = m_update;
        // The choice is made once per pass, before any callback runs.
        if (list.m_framed > 0)
        {
            RunFramed(list, late: false);
            return;
        }
        int count = list.m_count;
        for (int i = 0; i < count; i++)
        {
            var items = list.m_items;
            var b = items[i];
            CachePrefetch.Object<MonoBehaviour?>(items, i + CallbackList.PrefetchAhead, 0, 2);
            if (b is null || !b.m_startCalled) continue;
            try { b.CallUpdate(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RunLateUpdate()
    {
        var list = m_lateUpdate;
        if (list.m_framed > 0)
        {
            RunFramed(list, late: true);
            return;
        }
        int count = list.m_count;
        for (int i = 0; i < count; i++)
        {
            var items = list.m_items;
            var b = items[i];
            CachePrefetch.Object<MonoBehaviour?>(items, i + CallbackList.PrefetchAhead, 0, 2);
            if (b is null || !b.m_startCalled) continue;
            try { b.CallLateUpdate(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    // The same pass where some behaviours name frame data, which is asked for ahead too; apart, so that a pass of
    // small behaviours without any keeps its tight loop.
    private static void RunFramed(CallbackList list, bool late)
    {
        int count = list.m_count;
        for (int i = 0; i < count; i++)
        {
            var items = list.m_items;
            var b = items[i];
            CallbackList.Prefetch(items, list.m_data, i, count);
            if (b is null || !b.m_startCalled) continue;
            try
            {
                if (late) b.CallLateUpdate();
                else b.CallUpdate();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void AdvanceParticles()
    {
        if (m_particles.Count > 0)
        {
            bool anyDead = false;
            for (int i = 0; i < m_particles.Count; i++)
            {
                var p = m_particles[i];
                if (p.m_destroyed) { anyDead = true; continue; }
                p.Advance(p.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            // Removed after the loop, since removing inside it would shift the indexes, and only
            // when a destroyed one was seen.
            if (anyDead) m_particles.RemoveAll(static p => p.m_destroyed);
        }
        if (m_trails.Count > 0)
        {
            bool anyDead = false;
            for (int i = 0; i < m_trails.Count; i++)
            {
                var t = m_trails[i];
                if (t.m_destroyed) { anyDead = true; continue; }
                t.Advance(Time.deltaTime);
            }
            if (anyDead) m_trails.RemoveAll(static t => t.m_destroyed);
        }
    }

    private void RunDestroyQueue()
    {
        if (m_destroyQueue.Count == 0) return;
        double now = Time.s_time;
        // Destroying may queue more; those wait for their own time.
        int count = m_destroyQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var (obj, due) = m_destroyQueue[i];
            // An object may be queued twice or die with its parent earlier in this loop; the check
            // skips it then, and RemoveAll drops its entries. Entries not yet due stay for a later
            // frame. As due times are in game time, a time scale of 0 holds back delayed entries,
            // while those with no delay are still due.
            if (due <= now + Time.DueSlack && !obj.m_destroyed) DestroyNow(obj);
        }
        m_destroyQueue.RemoveAll(static e => e.obj.m_destroyed);
    }

    /// <summary>
    /// Step calls this after the destroy queue, when no pass is walking these lists by index.
    /// </summary>
    private void CompactBehaviours()
    {
        m_fixedUpdate.Compact();
        m_update.Compact();
        m_lateUpdate.Compact();
        m_gui.Compact();
    }

    /// <summary>
    /// RenderFrame clears this and hands RunGui to the renderer, which may call it while drawing.
    /// Step calls RunGui again afterwards, and this flag makes that second call return at once.
    /// </summary>
    private bool m_guiDone;
    /// <summary>
    /// Kept so that RenderFrame makes the delegate once rather than every frame.
    /// </summary>
    private Action? m_runGui;

    private void RunGui()
    {
        if (m_guiDone) return;
        m_guiDone = true;
        var list = m_gui;
        int count = list.m_count;
        for (int i = 0; i < count; i++)
        {
            var b = list.m_items[i];
            if (b is null || !b.m_startCalled) continue;
            try { b.CallOnGUI(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
