namespace Engine;

/// <summary>A handle to a loaded (or once loaded) scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneRecord? record;

    internal Scene(SceneRecord? record) { this.record = record; }

    public string name => record?.name ?? string.Empty;
    public int handle => record?.handle ?? 0;
    /// <summary>The scene's place in the build order (the first scene 0, registered scenes after it); -1 for scenes made in code.</summary>
    public int buildIndex => record?.buildIndex ?? -1;
    public bool isLoaded => record?.isLoaded ?? false;
    public int rootCount => record?.roots.Count ?? 0;
    public bool IsValid() => record is not null;

    public GameObject[] GetRootGameObjects() => record?.roots.ToArray() ?? Array.Empty<GameObject>();

    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        rootGameObjects.Clear();
        if (record is not null) rootGameObjects.AddRange(record.roots);
    }

    public bool Equals(Scene other) => ReferenceEquals(record, other.record);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => record?.handle ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => name;
}
