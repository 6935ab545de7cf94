namespace Engine;

/// <summary>The data behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneRecord
{
    private static int s_nextHandle;

    public SceneRecord(string name, int buildIndex = -1)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref s_nextHandle);
    }

    public readonly string name;
    public readonly int handle;
    public readonly int buildIndex;
    public readonly List<GameObject> roots = new();
    public bool isLoaded = true;
}
