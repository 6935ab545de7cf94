namespace Veskar;

/// <summary>Marks the record member that holds the row's key.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class PrimaryKeyAttribute : Attribute
{
}
