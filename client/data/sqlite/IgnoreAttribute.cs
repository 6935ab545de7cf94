namespace Veskar;

/// <summary>Keeps a record member out of the mapping.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class IgnoreAttribute : Attribute
{
}
