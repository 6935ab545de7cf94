using Engine;

namespace Client;

/// <summary>
/// The frame of a squad's units in one pass over a dense array, right after the squad's own Update: each unit's
/// animator and unit view hold their per-frame state in a slot here, in the order they would have run, and the engine's
/// pass leaves them out (<see cref="MonoBehaviour.updateDriven"/>). An animator is called only when its clock passes a
/// period or a fade runs, a unit view only when it turns, chases, plays a one-shot animation, its shadows are due to
/// switch or its upright rotation needs a check; the rest of the squad's frame reads only the slots. Otherwise each unit
/// had its two behaviours and its view read every frame, about seven cache lines, which at hundreds of squads no
/// longer stay in the cache.
/// </summary>
/// <remarks>
/// A unit joins on its first frame after it was bound to a row of the squad (that frame the engine runs it) and
/// leaves when disabled; when the pass itself stops (its squad deactivated or gone) every unit goes back to the
/// engine's pass and joins again once the pass runs.
/// </remarks>
public sealed class SquadFramePass : MonoBehaviour
{
    internal const byte FREE = 0, CLOCK = 1, VIEW = 2;

    /// <summary>A unit's per-frame state: an animator's clock, or whether a unit view has nothing to do.</summary>
    internal struct Slot
    {
        public float time, rate;
        public int elapse;
        public bool updating, fading;
        // A unit view's Update found nothing left to do, with the squad-count flag and rotation mark it saw.
        public bool idle, many;
        public byte kind;
        public RotationMark mark;
        // The frame the member joined in: the engine ran it that frame.
        public int joined;
    }

    internal Slot[] m_slots = new Slot[32];
    // The animator of a clock slot, or the unit view of a view slot, and the behaviour the engine would call.
    private object?[] m_members = new object?[32];
    private MonoBehaviour?[] m_behaviours = new MonoBehaviour?[32];
    // Per slot, the objects its call reads, asked for a few slots ahead of the call: an animator, its renderer, its
    // paint layer and the layer's renderer (a frame change goes from each to the next, four misses in a row when
    // asked for one at a time); a unit view's host and the view.
    private object?[] m_reads = new object?[32 * READS];
    private const int READS = 4;
    // Slots looked at ahead: about a sixth of the clocks are due each frame, so a few calls ahead.
    private const int AHEAD = 12;
    // Bytes asked for of each object read, from its start: the fields a frame change reads of an animator (its clock's
    // base), a sprite renderer and a paint layer; the whole of a unit view and its host.
    private static readonly int[] s_clockBytes = { 136, 176, 152, 152 }, s_viewBytes = { 248, 80, 0, 0 };
    private int m_count, m_holes;

    /// <summary>Members, holes left by those gone included until the next pass closes them.</summary>
    internal int SlotCount => m_count;

    /// <summary>Members now.</summary>
    public int memberCount => m_count - m_holes;

    /// <summary>The squad's pass, made on first use.</summary>
    public static SquadFramePass Of(GameObject squad) => squad.GetComponent<SquadFramePass>() ?? squad.AddComponent<SquadFramePass>();

    private int Add(byte kind, object member, MonoBehaviour behaviour, object? read2 = null, object? read3 = null, object? read4 = null)
    {
        if (m_count == m_slots.Length)
        {
            Array.Resize(ref m_slots, m_count * 2);
            Array.Resize(ref m_members, m_count * 2);
            Array.Resize(ref m_behaviours, m_count * 2);
            Array.Resize(ref m_reads, m_count * 2 * READS);
        }
        int i = m_count++;
        m_slots[i] = new Slot { kind = kind, joined = Time.frameCount };
        m_members[i] = member;
        m_behaviours[i] = behaviour;
        int r = i * READS;
        m_reads[r] = member;
        m_reads[r + 1] = read2;
        m_reads[r + 2] = read3;
        m_reads[r + 3] = read4;
        behaviour.updateDriven = true;
        return i;
    }

    private void Free(int slot)
    {
        m_slots[slot] = default;
        m_members[slot] = null;
        m_behaviours[slot] = null;
        Array.Clear(m_reads, slot * READS, READS);
        m_holes++;
    }

    /// <summary>The animator's clock moves here; from the next frame the pass runs it.</summary>
    internal void Join(AnimationClock clock)
    {
        if (clock.m_pass != null || !isActiveAndEnabled) return;
        SpriteRenderer? sprite = (clock as AnimationBase)?.m_sprite_render;
        PaintLayer? paint = clock.GetComponent<PaintLayer>();
        clock.MoveInto(this, Add(CLOCK, clock, clock, sprite, paint, paint != null ? paint.m_layer : null));
    }

    /// <summary>The unit view's frame, through its host, runs from here from the next frame.</summary>
    internal void Join(Cell view, LevelDetailHost host)
    {
        if (view.m_pass != null || !isActiveAndEnabled) return;
        view.m_pass = this;
        view.m_slot = Add(VIEW, view, host, host);
    }

    internal void Leave(AnimationClock clock)
    {
        if (!ReferenceEquals(clock.m_pass, this)) return;
        int slot = clock.m_slot;
        clock.MoveOut();
        m_behaviours[slot]!.updateDriven = false;
        Free(slot);
    }

    internal void Leave(Cell view)
    {
        if (!ReferenceEquals(view.m_pass, this)) return;
        int slot = view.m_slot;
        view.m_pass = null;
        m_behaviours[slot]!.updateDriven = false;
        Free(slot);
    }

    // Stopped: every unit goes back to the engine's pass (units freed from the squad's hierarchy stay active).
    protected override void OnDisable()
    {
        for (int i = 0; i < m_count; i++)
        {
            switch (m_members[i])
            {
                case AnimationClock clock: Leave(clock); break;
                case Cell view: Leave(view); break;
            }
        }
        Compact();
    }

    protected override void Update()
    {
        if (m_holes > 0) Compact();
        float dt = Time.deltaTime;
        int frame = Time.frameCount;
        bool many = Cell.ManySquares;
        // Read through the field after each call: a member's call may add one (the array grows).
        for (int i = 0; i < m_count; i++)
        {
            Ahead(i + AHEAD, dt, many);
            ref Slot s = ref m_slots[i];
            if (s.joined == frame) continue;
            if (s.kind == CLOCK)
            {
                // As AnimationBase.Update: the clock, then a running fade.
                if (s.updating)
                {
                    s.time += dt;
                    if (s.time > s.rate) Call(i, due: true, dt);
                    else s.elapse = 0;
                }
                if (m_slots[i].fading) Call(i, due: false, dt);
            }
            else if (s.kind == VIEW)
            {
                if (s.idle && s.many == many && s.mark.isCurrent) continue;
                try { m_behaviours[i]!.RunDrivenUpdate(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    // Asks for the objects of slot i when its call is likely this frame.
    private void Ahead(int i, float dt, bool many)
    {
        if (i >= m_count) return;
        ref Slot s = ref m_slots[i];
        bool call = s.kind == CLOCK ? (s.updating && s.time + dt > s.rate) || s.fading
            : s.kind == VIEW && !(s.idle && s.many == many);
        if (!call) return;
        object?[] reads = m_reads;
        int[] bytes = s.kind == CLOCK ? s_clockBytes : s_viewBytes;
        int r = i * READS;
        for (int k = 0; k < READS; k++) CachePrefetch.Bytes(reads[r + k], bytes[k]);
    }

    private void Call(int i, bool due, float dt)
    {
        if (m_members[i] is not AnimationClock clock) return;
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
            if (m_slots[r].kind == FREE) continue;
            if (w != r)
            {
                m_slots[w] = m_slots[r];
                m_members[w] = m_members[r];
                m_behaviours[w] = m_behaviours[r];
                Array.Copy(m_reads, r * READS, m_reads, w * READS, READS);
                switch (m_members[w])
                {
                    case AnimationClock clock: clock.m_slot = w; break;
                    case Cell view: view.m_slot = w; break;
                }
            }
            w++;
        }
        Array.Clear(m_slots, w, m_count - w);
        Array.Clear(m_members, w, m_count - w);
        Array.Clear(m_behaviours, w, m_count - w);
        Array.Clear(m_reads, w * READS, (m_count - w) * READS);
        m_count = w;
        m_holes = 0;
    }

    /// <summary>A unit view's Update ended: whether it has nothing left to do until something changes.</summary>
    internal void Publish(int slot, bool idle, bool many, RotationMark mark)
    {
        ref Slot s = ref m_slots[slot];
        s.idle = idle;
        s.many = many;
        s.mark = mark;
    }

    /// <summary>Something the unit view's frame reads changed: it runs next frame.</summary>
    internal void Wake(int slot) => m_slots[slot].idle = false;
}
