namespace Engine.Fui;

/// <summary>
/// A small skeletal animation: named animations of set lengths with timed events, played on track 0 of
/// <see cref="AnimationState"/> on the engine clock, drawn as a tinted sprite.
/// </summary>
public sealed class SkeletonAnimation : MonoBehaviour
{
    private string m_name = string.Empty;
    private bool m_loop;
    private SpriteRenderer? m_renderer;

    /// <summary>Length in seconds and timed events of each animation.</summary>
    public readonly Dictionary<string, SkeletonClip> clips = new(StringComparer.Ordinal);

    public AnimationState AnimationState { get; } = new();

    /// <summary>The skeleton's data; <see cref="Initialize"/> builds <see cref="skeleton"/> from it.</summary>
    public SkeletonDataAsset? skeletonDataAsset;
    public string initialSkinName = string.Empty;
    public Skeleton? skeleton { get; private set; }

    protected override void Awake()
    {
        m_renderer = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        AnimationState.clipSource = name => clips.GetValueOrDefault(name);
    }

    /// <summary>
    /// Builds the skeleton from the data asset (again when <paramref name="overwrite"/>), in its initial skin, and takes
    /// the asset's animations. A missing asset or data leaves no skeleton, with an error unless <paramref name="quiet"/>.
    /// </summary>
    public void Initialize(bool overwrite, bool quiet = false)
    {
        if (skeleton != null && !overwrite) return;
        skeleton = null;
        SkeletonData? data = skeletonDataAsset?.GetSkeletonData(quiet);
        if (data == null)
        {
            if (!quiet && skeletonDataAsset == null) Debug.LogError($"Skeleton '{name}': no skeleton data asset.");
            return;
        }
        skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(initialSkinName)) skeleton.SetSkin(initialSkinName);
        foreach (var (animation, clip) in data.animations) clips[animation] = clip;
    }

    public Color color
    {
        get => m_renderer?.color ?? Color.white;
        set { if (m_renderer != null) m_renderer.color = value; }
    }

    public string AnimationName
    {
        get => m_name;
        set { m_name = value ?? string.Empty; AnimationState.SetAnimation(0, m_name, m_loop); }
    }

    public bool loop
    {
        get => m_loop;
        set { m_loop = value; if (AnimationState.GetCurrent(0) is { } t) t.Loop = value; }
    }

    protected override void Update() => AnimationState.Update(Time.deltaTime);
}

public sealed class SkeletonClip
{
    public float duration = 1;
    public readonly List<(float time, string name)> events = new();
}

/// <summary>The animation playing on a track.</summary>
public sealed class TrackEntry
{
    public int TrackIndex;
    public string Animation = string.Empty;
    public bool Loop;
    public float TrackTime;
}

/// <summary>An event fired from an animation's timeline.</summary>
public sealed class SkeletonEvent
{
    public string Name = string.Empty;
    public float Time;
}

public sealed class AnimationState
{
    private readonly Dictionary<int, TrackEntry> m_tracks = new();
    /// <summary>The clip of an animation name, from the component that plays this state.</summary>
    internal Func<string, SkeletonClip?>? clipSource;

    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        var t = new TrackEntry { TrackIndex = track, Animation = animationName ?? string.Empty, Loop = loop };
        m_tracks[track] = t;
        return t;
    }

    public TrackEntry? GetCurrent(int track) => m_tracks.GetValueOrDefault(track);

    public void Update(float delta)
    {
        if (clipSource == null || delta <= 0) return;
        foreach (var t in m_tracks.Values.ToArray())
        {
            if (clipSource(t.Animation) is not { } clip || clip.duration <= 0) continue;
            float from = t.TrackTime, to = from + delta;
            if (!t.Loop && from >= clip.duration) continue;
            t.TrackTime = to;
            // Events and completions of each pass through the clip, in time order.
            for (float start = (float)Math.Floor(from / clip.duration) * clip.duration; start < to; start += clip.duration)
            {
                foreach (var (time, name) in clip.events)
                {
                    float at = start + time;
                    if (at > from && at <= to) Event?.Invoke(t, new SkeletonEvent { Name = name, Time = time });
                }
                float end = start + clip.duration;
                if (end > from && end <= to)
                {
                    Complete?.Invoke(t);
                    if (!t.Loop) break;
                }
            }
        }
    }
}
