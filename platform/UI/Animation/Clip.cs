namespace Engine.UI;

/// <summary>A clip for a <see cref="ClipPlayer"/>: a length in seconds and a pose sampler taking the time in seconds.</summary>
public sealed class Clip : Object
{
    public Clip(string name, float length, Action<GameObject, float>? sample = null)
    {
        this.name = name;
        this.length = length;
        this.sample = sample;
    }

    public float length { get; }
    public Action<GameObject, float>? sample { get; }
}
