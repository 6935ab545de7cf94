namespace Bench.Peers;

/// <summary>Marks a benchmark that has nothing outside our code to compare with; the peer table says so, with the reason.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NoPeerAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
