using Engine;
using Veskar;

namespace Hotfix;

/// <summary>
/// Entry of the game assembly, driven by the hot-update host. Each entry point is patchable: it runs the patch's
/// replacement when one is in force.
/// </summary>
public class Game : IHotfixGame
{
    [Patchable]
    public void Initialize(IPluginManager pluginManager, string sender)
    {
        if (PatchTable.Find("Hotfix.Game.Initialize") is Action<Game, IPluginManager, string> patched)
        {
            patched(this, pluginManager, sender);
            return;
        }
        Debug.Log("Game.Initialize " + sender);
        GameTemplates.RegisterAll();
        AppFacade.GetInstance()?.StartUp();
    }

    [Patchable]
    public void Update()
    {
        if (PatchTable.Find("Hotfix.Game.Update") is Action<Game> patched)
        {
            patched(this);
            return;
        }
        HotfixUtil.Clear();
    }

    [Patchable]
    public void Shut()
    {
        if (PatchTable.Find("Hotfix.Game.Shut") is Action<Game> patched)
        {
            patched(this);
            return;
        }
        Debug.Log("Game.Shut");
        HotfixUtil.Clear();
        AppFacade.Destroy();
    }
}
