using Engine;

namespace Client;

/// <summary>
/// The frame of a squad's units in one pass over a dense array, right after the squad's own Update: each unit's
/// animator and unit view hold their per-frame state in the unit's slot here, in the order they would have run, and
/// the engine's pass leaves them out (<see cref="MonoBehaviour.updateDriven"/>). An animator is called only when its
/// clock passes a period or a fade runs, a unit view only when it turns, chases, plays a one-shot animation, its
/// shadows are due to switch or its upright rotation needs a check; the rest of the squad's frame reads only the
/// slots, 32 bytes a unit. Otherwise each unit had its two behaviours and its view read every frame, about seven cache
/// lines, which at hundreds of squads no longer stay in the cache.
/// </summary>
/// <remarks>
/// A unit joins on its first frame after it was bound to a row of the squad (that frame the engine runs it) and
/// leaves when disabled; when the pass itself stops (its squad deactivated or gone) every unit goes back to the
/// engine's pass and joins again once the pass runs.
/// </remarks>
public sealed class SquadFramePass : MonoBehaviour
{
    [Flags]
    internal enum Bits : byte
    {
        None = 0,
        Clock = 1,
        View = 2,
        Updating = 4,
        Fading = 8,
        // The view's Update found nothing left to do, with the squad-count flag it saw.
        Idle = 16,
        Many = 32,
        // Joined this frame before the pass ran: the engine ran it this frame.
        SkipClock = 64,
        SkipView = 128,
    }

    /// <summary>A unit's per-frame state: its animator's clock and whether its view has nothing to do.</summary>
    internal struct Slot
    {
        // The rotation mark the view last saw.
        public RotationMark mark;
        public float time, rate;
        public int elapse;
        public Bits bits;

        public bool updating
        {
            readonly get => (bits & Bits.Updating) != 0;
            set => bits = value ? bits | Bits.Updating : bits & ~Bits.Updating;
        }

        public bool fading
        {
            readonly get => (bits & Bits.Fading) != 0;
            set => bits = value ? bits | Bits.Fading : bits & ~Bits.Fading;
        }
    }

    internal Slot[] m_slots = new Slot[16];
    private AnimationClock?[] m_clocks = new AnimationClock?[16];
    private Cell?[] m_views = new Cell?[16];
    private LevelDetailHost?[] m_hosts = new LevelDetailHost?[16];
    // Per slot, the objects a call reads, asked for a few slots ahead of it: the animator and its renderer (a frame
    // change goes from one to the other, two misses in a row when asked for one at a time), the view and its host.
    private object?[] m_reads = new object?[16 * READS];
    private const int READS = 4;
    // Bytes asked for of each, from its start: the fields a frame change reads of an animator (its clock's base) and
    // of a sprite renderer; the whole of a view and its host.
    private static ReadOnlySpan<int> ReadBytes => [136, 176, 248, 80];
    // Slots looked at ahead: about a sixth of the clocks are due each frame, so a couple of calls ahead.
    private const int AHEAD = 8;
    private int m_count, m_holes;
    private int m_ranFrame = -1;

    /// <summary>Calls into unit views so far (for checks that idle ones are skipped).</summary>
    internal int m_viewCalls;

    /// <summary>Units with a slot now.</summary>
    public int unitCount => m_count - m_holes;

    /// <summary>The squad's pass, made on first use.</summary>
    public static SquadFramePass Of(GameObject squad) => squad.GetComponent<SquadFramePass>() ?? squad.AddComponent<SquadFramePass>();

    private int NewSlot()
    {
        if (m_count == m_slots.Length)
        {
            int size = m_count * 2;
            Array.Resize(ref m_slots, size);
            Array.Resize(ref m_clocks, size);
            Array.Resize(ref m_views, size);
            Array.Resize(ref m_hosts, size);
            Array.Resize(ref m_reads, size * READS);
        }
        return m_count++;
    }

    internal bool OwnsClock(int slot, AnimationClock clock) => (uint)slot < (uint)m_count && ReferenceEquals(m_clocks[slot], clock);

    internal bool HasSlot(int slot) => (uint)slot < (uint)m_count;

    // A member that joins before the pass ran this frame was run by the engine this frame.
    private Bits SkipNow(Bits skip) => m_ranFrame == Time.frameCount ? Bits.None : skip;

    /// <summary>The animator's clock moves into a new slot; from the next frame the pass runs it.</summary>
    internal void Join(AnimationClock clock)
    {
        if (clock.inPass || !isActiveAndEnabled) return;
        int i = NewSlot();
        m_slots[i] = new Slot { bits = Bits.Clock | SkipNow(Bits.SkipClock) };
        m_clocks[i] = clock;
        int r = i * READS;
        m_reads[r] = clock;
        m_reads[r + 1] = clock.m_sprite_render;
        clock.MoveInto(this, i);
        clock.updateDriven = true;
    }

    /// <summary>The view's frame, through its host, runs from here from the next frame: in its animator's slot when
    /// that came first, as the engine would have run them.</summary>
    internal void Join(Cell view, LevelDetailHost host)
    {
        if (view.m_pass != null || !isActiveAndEnabled) return;
        int i;
        if (view.m_sprite is { } a && OwnsClock(a.m_slot, a) && (m_slots[a.m_slot].bits & Bits.View) == 0) i = a.m_slot;
        else
        {
            i = NewSlot();
            m_slots[i] = default;
        }
        m_slots[i].bits |= Bits.View | SkipNow(Bits.SkipView);
        m_views[i] = view;
        m_hosts[i] = host;
        m_reads[i * READS + 2] = view;
        m_reads[i * READS + 3] = host;
        view.m_pass = this;
        view.m_slot = i;
        host.updateDriven = true;
    }

    internal void Leave(AnimationClock clock)
    {
        if (!ReferenceEquals(clock.m_pass, this) || !OwnsClock(clock.m_slot, clock)) return;
        int i = clock.m_slot;
        clock.MoveOut();
        clock.updateDriven = false;
        m_clocks[i] = null;
        m_slots[i].bits &= ~(Bits.Clock | Bits.Updating | Bits.Fading | Bits.SkipClock);
        Array.Clear(m_reads, i * READS, 2);
        FreeIfEmpty(i);
    }

    internal void Leave(Cell view)
    {
        if (!ReferenceEquals(view.m_pass, this)) return;
        int i = view.m_slot;
        view.m_pass = null;
        m_hosts[i]!.updateDriven = false;
        m_views[i] = null;
        m_hosts[i] = null;
        m_slots[i].bits &= ~(Bits.View | Bits.Idle | Bits.Many | Bits.SkipView);
        m_slots[i].mark = default;
        m_reads[i * READS + 2] = m_reads[i * READS + 3] = null;
        FreeIfEmpty(i);
    }

    private void FreeIfEmpty(int i)
    {
        if ((m_slots[i].bits & (Bits.Clock | Bits.View)) != 0) return;
        m_slots[i] = default;
        m_holes++;
    }

    // Stopped: every unit goes back to the engine's pass (units freed from the squad's hierarchy stay active).
    protected override void OnDisable()
    {
        for (int i = 0; i < m_count; i++)
        {
            if (m_clocks[i] is { } clock) Leave(clock);
            if (m_views[i] is { } view) Leave(view);
        }
        Compact();
    }

    protected override void Update()
    {
        if (m_holes > 0) Compact();
        float dt = Time.deltaTime;
        m_ranFrame = Time.frameCount;
        Bits many = Cell.ManySquares ? Bits.Many : Bits.None;
        // The slots are read through the field after each call: a call may disable a unit, which changes its slot.
        for (int i = 0; i < m_count; i++)
        {
            Ahead(i + AHEAD, dt, many);
            ref Slot s = ref m_slots[i];
            Bits bits = s.bits;
            if ((bits & (Bits.SkipClock | Bits.SkipView)) != 0)
            {
                s.bits = bits & ~(Bits.SkipClock | Bits.SkipView);
                if ((bits & Bits.SkipClock) != 0) bits &= ~Bits.Clock;
                if ((bits & Bits.SkipView) != 0) bits &= ~Bits.View;
            }
            if ((bits & Bits.Clock) != 0)
            {
                // As AnimationBase.Update: the clock, then a running fade.
                if ((bits & Bits.Updating) != 0)
                {
                    s.time += dt;
                    if (s.time > s.rate) CallClock(i, due: true, dt);
                    else s.elapse = 0;
                }
                if (m_slots[i].fading) CallClock(i, due: false, dt);
            }
            if ((bits & Bits.View) != 0)
            {
                ref Slot v = ref m_slots[i];
                if ((v.bits & (Bits.Idle | Bits.Many)) == (Bits.Idle | many) && v.mark.isCurrent) continue;
                if (m_hosts[i] is not { } host) continue;
                m_viewCalls++;
                try { host.RunDrivenUpdate(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    // Asks for the objects of slot i when a call is likely this frame.
    private void Ahead(int i, float dt, Bits many)
    {
        if (i >= m_count) return;
        ref Slot s = ref m_slots[i];
        Bits bits = s.bits;
        int from = 0, to = 0;
        if ((bits & Bits.Clock) != 0 && (((bits & Bits.Updating) != 0 && s.time + dt > s.rate) || (bits & Bits.Fading) != 0)) to = 2;
        if ((bits & Bits.View) != 0 && (bits & (Bits.Idle | Bits.Many)) != (Bits.Idle | many))
        {
            if (to == 0) from = 2;
            to = 4;
        }
        if (to == 0) return;
        object?[] reads = m_reads;
        int r = i * READS;
        ReadOnlySpan<int> bytes = ReadBytes;
        for (int k = from; k < to; k++) CachePrefetch.Bytes(reads[r + k], bytes[k]);
    }

    private void CallClock(int i, bool due, float dt)
    {
        if (m_clocks[i] is not { } clock) return;
        try
        {
            if (due) clock.ClockDue();
            else clock.StepFade(dt);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    // Closes the holes, keeping the order.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_count; r++)
        {
            if ((m_slots[r].bits & (Bits.Clock | Bits.View)) == 0) continue;
            if (w != r)
            {
                m_slots[w] = m_slots[r];
                m_clocks[w] = m_clocks[r];
                m_views[w] = m_views[r];
                m_hosts[w] = m_hosts[r];
                Array.Copy(m_reads, r * READS, m_reads, w * READS, READS);
                if (m_clocks[w] is { } clock) clock.m_slot = w;
                if (m_views[w] is { } view) view.m_slot = w;
            }
            w++;
        }
        Array.Clear(m_slots, w, m_count - w);
        Array.Clear(m_clocks, w, m_count - w);
        Array.Clear(m_views, w, m_count - w);
        Array.Clear(m_hosts, w, m_count - w);
        Array.Clear(m_reads, w * READS, (m_count - w) * READS);
        m_count = w;
        m_holes = 0;
    }

    /// <summary>A unit view's Update ended: whether it has nothing left to do until something changes.</summary>
    internal void Publish(int slot, bool idle, bool many, RotationMark mark)
    {
        ref Slot s = ref m_slots[slot];
        s.bits = (s.bits & ~(Bits.Idle | Bits.Many)) | (idle ? Bits.Idle : Bits.None) | (many ? Bits.Many : Bits.None);
        s.mark = mark;
    }

    /// <summary>Something the unit view's frame reads changed: it runs next frame.</summary>
    internal void Wake(int slot) => m_slots[slot].bits &= ~Bits.Idle;
}
