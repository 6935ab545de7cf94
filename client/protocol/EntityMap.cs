namespace Game;

/// <summary>Merges a received map into an entity's own map: entries are put by key, none removed.</summary>
public static class EntityMap
{
    public static void Merge<T>(ref Dictionary<long, T>? target, Dictionary<long, T>? source)
    {
        target ??= new Dictionary<long, T>();
        if (source == null) return;
        foreach (var kv in source) target[kv.Key] = kv.Value;
    }
}
