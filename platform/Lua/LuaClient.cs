using Engine;

namespace LuaLayer;

/// <summary>
/// The client component base: makes the main state when created and runs the start-up steps in order. Subclasses
/// replace <see cref="OpenLibs"/> and <see cref="Bind"/> and drive the rest themselves.
/// </summary>
public class LuaClient : MonoBehaviour
{
    protected LuaState? luaState;
    protected LuaLooper? loop;

    public LuaState? State => luaState;

    /// <summary>Creates the state; the current loader gets the module path.</summary>
    protected void CreateState() => luaState = new LuaState();

    protected virtual void OpenLibs() { }

    /// <summary>The base binding step: the wait-and-resume support.</summary>
    protected virtual void Bind()
    {
        if (luaState != null) LuaCoroutines.Register(luaState);
    }

    /// <summary>The start step: the looper that resumes waits and drains releases each frame.</summary>
    protected void StartLooper()
    {
        loop = gameObject.AddComponent<LuaLooper>();
        loop.luaState = luaState;
    }
}
