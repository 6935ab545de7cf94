namespace Engine;

/// <summary>A span of render queues; the opaque and transparent ranges of every renderer are these.</summary>
public readonly record struct RenderQueueRange(int lowerBound, int upperBound)
{
    public const int OpaqueMax = 2500;

    public static readonly RenderQueueRange opaque = new(0, OpaqueMax);
    public static readonly RenderQueueRange transparent = new(OpaqueMax + 1, 5000);
    public static readonly RenderQueueRange all = new(0, 5000);

    public bool Contains(int queue) => queue >= lowerBound && queue <= upperBound;

    public override string ToString() =>
        this == opaque ? "opaque" : this == transparent ? "transparent" : this == all ? "all" : $"{lowerBound}..{upperBound}";
}
