namespace App;

/// <summary>
/// The frames a --draw-every run draws: every Nth, the frames the input script acts on and the one after each, the frames
/// just before each screenshot and the screenshot's own, and the last frames of a counted run (for --screenshot). The
/// others run as a headless frame would, camera events and all, so what the game does is the same; only the pixels of
/// frames nobody looks at are not made.
/// </summary>
public sealed class DrawPlan
{
    /// <summary>Frames drawn before a screenshot's own, so the shot follows frames drawn as in a full run.</summary>
    public const int Lead = 2;

    readonly int m_every;
    readonly HashSet<int> m_frames = new();

    public DrawPlan(int every, InputScript? script, int? frames)
    {
        m_every = Math.Max(1, every);
        foreach (InputScript.Step s in script?.Steps ?? [])
        {
            if (s.What == InputScript.Kind.Screenshot)
                for (int f = s.Frame - Lead; f <= s.Frame; f++) m_frames.Add(f);
            else
                for (int f = s.Frame; f <= s.Frame + 1 + s.Frames; f++) m_frames.Add(f);
        }
        if (frames is int n)
            for (int f = n - Lead; f <= n; f++) m_frames.Add(f);
    }

    /// <summary>True when frame <paramref name="frame"/> of the run (the first is 1) is drawn.</summary>
    public bool Draws(int frame) => frame <= 1 || frame % m_every == 0 || m_frames.Contains(frame);
}
