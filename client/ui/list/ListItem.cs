namespace Veskar;

/// <summary>One logical row of a <see cref="ListView"/>; it owns a scene object only while it lies in the window.</summary>
public sealed class ListItem : RecycledRow
{
    /// <summary>The caller's data bound to the scene object; it comes back with the object from the pool.</summary>
    public object? data;
}
