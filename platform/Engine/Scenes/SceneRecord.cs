/*
 * Holds the state shared by equal Scene handles, which compare records by reference, not by name.
 */
namespace Engine;

/// <summary>The data behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneRecord
{
    public SceneRecord(string name, int buildIndex = -1)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        // The atomic increment gives each record in a context its own handle.
        handle = Interlocked.Increment(ref EngineContext.Current.lastSceneHandle);
    }

    public readonly string name;
    public readonly int handle;
    public readonly int buildIndex;
    public readonly List<GameObject> roots = new();
    public bool isLoaded = true;
}
