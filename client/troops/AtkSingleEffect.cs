namespace Client;

/// <summary>One pending hit effect of a round; <see cref="delay"/> in milliseconds.</summary>
public struct AtkSingleEffect
{
    public float dis;
    public float width;
    public float delay;
}
