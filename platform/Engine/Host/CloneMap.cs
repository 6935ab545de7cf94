namespace Engine;

/// <summary>Source-to-copy map of the objects in one Instantiate, used to point copied references into the copy.</summary>
internal sealed class CloneMap
{
    public readonly Dictionary<Object, Object> map = new(ReferenceEqualityComparer.Instance);

    public Object? Remap(Object? o) => o is not null && map.TryGetValue(o, out var c) ? c : o;
}
