namespace Engine.UI;

/// <summary>
/// An animator's controller asset: its clips by name, in controller order. Given to a <see cref="UIAnimator"/>, each
/// clip becomes a state of the clip's name and length.
/// </summary>
public sealed class RuntimeAnimatorController : Object
{
    readonly Clip[] m_clips;

    public RuntimeAnimatorController(string name, IEnumerable<Clip> clips)
    {
        this.name = name;
        m_clips = clips?.ToArray() ?? throw new ArgumentNullException(nameof(clips));
        if (Array.IndexOf(m_clips, null) >= 0) throw new ArgumentException("a controller's clip is missing", nameof(clips));
    }

    /// <summary>A copy of the clip list, in controller order.</summary>
    public Clip[] animationClips => (Clip[])m_clips.Clone();

    internal IReadOnlyList<Clip> clips => m_clips;
}
