namespace Engine.UI;

/// <summary>One state of a <see cref="UIAnimator"/>: a length, a pose sampler, and a message sent to the object at its end.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, Action<GameObject, float>? sample = null, string? endMessage = null)
    {
        this.name = name;
        this.length = length;
        this.sample = sample;
        this.endMessage = endMessage;
    }

    public string name { get; }
    public float length { get; }
    /// <summary>Poses the object at a normalised time from 0 to 1.</summary>
    public Action<GameObject, float>? sample { get; }
    /// <summary>Method sent to the object's behaviours when the state reaches its end (an animation event).</summary>
    public string? endMessage { get; }
    /// <summary>Behaviours told of this state's entry, steps and exit, in the order added.</summary>
    public List<AnimatorStateBehaviour> behaviours { get; } = new();
    /// <summary>The controller clip this state was made from, none for a state added by hand.</summary>
    internal Clip? fromClip { get; init; }
}
