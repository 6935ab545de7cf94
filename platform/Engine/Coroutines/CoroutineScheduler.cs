/*
 * Keeps the started coroutines and moves each one on when its wait is over. Start runs a routine's
 * first step at once; later steps come from RunFrame, or from RunEndOfFrame for those waiting on
 * the frame's end. All three go through Advance, which steps the iterator on top of the routine's
 * stack and lets Yield record the next wait. Finished routines are only flagged done while a pass
 * runs and are swept from the list after its loop.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps coroutines in the host's coroutine and end-of-frame phases.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> m_running = new();
    private readonly List<Coroutine> m_endOfFrame = new();
    /// <summary>
    /// The batch RunEndOfFrame walks, kept apart because Yield may add to m_endOfFrame meanwhile.
    /// </summary>
    private readonly List<Coroutine> m_endOfFrameNow = new();

    /// <summary>
    /// Includes finished routines that have not been swept yet.
    /// </summary>
    public int Count => m_running.Count;

    public void Clear()
    {
        m_running.Clear();
        m_endOfFrame.Clear();
    }

    public void Start(Coroutine c)
    {
        m_running.Add(c);
        Advance(c);
    }

    /// <summary>Resumes every routine whose wait is over, in start order.</summary>
    public void RunFrame()
    {
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        bool anyDone = false;
        // Routines started during this pass ran their first step already and wait at least a frame.
        int count = m_running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = m_running[i];
            if (c.done) { anyDone = true; continue; }
            // A routine that yielded in frame 10 is first looked at again in frame 11, even if its
            // wait is zero seconds.
            if (c.yieldFrame >= frame) continue;
            bool resume = c.wait switch
            {
                Coroutine.Wait.NextFrame => true,
                Coroutine.Wait.GameTime => now + Time.DueSlack >= c.resumeTime,
                Coroutine.Wait.Custom => !CustomKeepsWaiting(c),
                Coroutine.Wait.Routine => c.waitFor is null || c.waitFor.done,
                _ => false,
            };
            if (resume) Advance(c);
            if (c.done) anyDone = true;
        }
        if (anyDone) m_running.RemoveAll(static c => c.done);
    }

    public void RunEndOfFrame()
    {
        if (m_endOfFrame.Count == 0) return;
        // Routines that yield end-of-frame again wait for the next frame's end.
        m_endOfFrameNow.AddRange(m_endOfFrame);
        m_endOfFrame.Clear();
        foreach (var c in m_endOfFrameNow)
        {
            if (c.done || c.wait != Coroutine.Wait.EndOfFrame) continue;
            Advance(c);
        }
        m_endOfFrameNow.Clear();
        m_running.RemoveAll(static c => c.done);
    }

    private static bool CustomKeepsWaiting(Coroutine c)
    {
        try
        {
            return c.custom is not null && c.custom.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Finish(c);
            // The routine is finished by now, so answering "still waiting" keeps RunFrame from
            // advancing it.
            return true;
        }
    }

    private void Advance(Coroutine c)
    {
        c.wait = Coroutine.Wait.None;
        c.custom = null;
        c.waitFor = null;
        // Goes round again without losing a frame when a nested iterator was pushed or has ended,
        // or when the yielded wait was already over.
        while (!c.done && c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                // An exception in a nested iterator ends the whole routine, outer iterators
                // included.
                Finish(c);
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (c.done) return; // stopped from inside the routine
            if (!moved)
            {
                c.stack.Pop();
                continue;
            }
            c.yieldFrame = Time.frameCount;
            if (Yield(c, top.Current)) return;
        }
        if (!c.done) Finish(c);
    }

    /// <summary>Sets what the routine waits for after yielding <paramref name="value"/>; false when it goes on at once.</summary>
    private bool Yield(Coroutine c, object? value)
    {
        switch (value)
        {
            case null:
            case WaitForFixedUpdate:
                c.wait = Coroutine.Wait.NextFrame;
                return true;
            case WaitForSeconds w:
                c.wait = Coroutine.Wait.GameTime;
                c.resumeTime = Time.timeAsDouble + w.m_Seconds;
                return true;
            case WaitForEndOfFrame:
                c.wait = Coroutine.Wait.EndOfFrame;
                m_endOfFrame.Add(c);
                return true;
            case Coroutine other:
                if (other.done) return false;
                c.wait = Coroutine.Wait.Routine;
                c.waitFor = other;
                return true;
            // Tested ahead of IEnumerator, which this type also implements, so that it is polled
            // as a wait and not pushed as a nested routine.
            case CustomYieldInstruction custom:
                // Checked at once, like any nested routine: a wait that is already over does not cost a frame.
                if (!custom.keepWaiting) return false;
                c.wait = Coroutine.Wait.Custom;
                c.custom = custom;
                return true;
            case IEnumerator nested:
                c.stack.Push(nested);
                return false;
            // Any other value, such as a number, waits one frame just as null does.
            default:
                c.wait = Coroutine.Wait.NextFrame;
                return true;
        }
    }

    private static void Finish(Coroutine c)
    {
        // Stopped first, so the owner is told about a routine that already reads as done.
        c.Stop();
        c.owner.CoroutineFinished(c);
    }
}
