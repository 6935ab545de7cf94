using Engine.UI;

namespace Engine.Fui;

public enum TransitionProperty { XY, Alpha, Scale }

/// <summary>
/// A named animation of a component's children, as its description gives it: each item moves one child's
/// position, alpha or scale from one value to another, linearly, starting at its own time. Playing steps with the
/// component every frame; at the end <see cref="onComplete"/> is raised.
/// </summary>
public sealed class Transition
{
    private readonly TransitionItemDesc[] m_items;
    private float m_time, m_delay;
    private int m_timesLeft;

    internal Transition(GComponent owner, TransitionDesc desc)
    {
        this.owner = owner;
        name = desc.name;
        m_items = desc.items.ToArray();
        onComplete = new EventListener(owner, "onComplete");
        foreach (var i in m_items) length = MathF.Max(length, i.time + i.duration);
    }

    public string name { get; }
    public GComponent owner { get; }
    public bool playing { get; private set; }
    /// <summary>Seconds from the first item's start to the last item's end.</summary>
    public float length { get; }
    public readonly EventListener onComplete;

    public void Play() => Play(1, 0);

    /// <summary>Plays <paramref name="times"/> times (0 or less: until stopped) after <paramref name="delay"/> seconds.</summary>
    public void Play(int times, float delay)
    {
        m_timesLeft = times;
        m_delay = MathF.Max(0, delay);
        m_time = 0;
        playing = true;
        Apply(0);
    }

    /// <summary>Stops; with <paramref name="setToComplete"/> the children take their end values and the end is raised.</summary>
    public void Stop(bool setToComplete = true)
    {
        if (!playing) return;
        playing = false;
        if (!setToComplete) return;
        Apply(length);
        onComplete.Call(this);
    }

    internal void Tick(float dt)
    {
        if (!playing || owner.isDisposed) return;
        if (m_delay > 0) { m_delay -= dt; if (m_delay > 0) return; dt = -m_delay; m_delay = 0; }
        m_time += dt;
        if (m_time < length) { Apply(m_time); return; }
        Apply(length);
        if (m_timesLeft == 1)
        {
            playing = false;
            onComplete.Call(this);
            return;
        }
        if (m_timesLeft > 1) m_timesLeft--;
        m_time = length > 0 ? m_time % length : 0;
    }

    private void Apply(float t)
    {
        foreach (var i in m_items)
        {
            var target = owner.GetChild(i.target);
            if (target == null || target.isDisposed) continue;
            // Items not yet started keep their first value; finished ones their last.
            float k = i.duration <= 0 ? (t >= i.time ? 1 : 0) : Math.Clamp((t - i.time) / i.duration, 0, 1);
            float V(int n) => i.from[n] + (i.to[n] - i.from[n]) * k;
            switch (i.property)
            {
                case TransitionProperty.XY: target.SetXY(V(0), V(1)); break;
                case TransitionProperty.Alpha: target.alpha = V(0); break;
                case TransitionProperty.Scale: target.SetScale(V(0), V(1)); break;
            }
        }
    }
}
