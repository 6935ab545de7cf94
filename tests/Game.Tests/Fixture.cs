using Engine;
using Hotfix;
using Veskar;

// Tests take turns: the facade (AppFacade), the game-layer singletons (TSingleton), the player preferences and
// the engine's current host are process-wide, and every fixture resets them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>A headless host on a stepped clock with a fresh facade and fresh game-layer singletons.</summary>
public sealed class Fixture : IDisposable
{
    public readonly EngineHost host;
    public readonly string prefsDir = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));

    public Fixture(double step = 0.1)
    {
        Directory.CreateDirectory(prefsDir);
        Application.persistentDataPath = prefsDir;
        AppFacade.Destroy();
        host = EngineHost.CreateHeadless(step);
        PlayerPrefs.DeleteAll();
        HotfixUtil.Clear();
        Hotfix.TSingleton<GlobalBehaviourManger>.ResetForTests();
        Hotfix.TSingleton<SubViewManager>.ResetForTests();
        Hotfix.TSingleton<TipManager>.ResetForTests();
        Hotfix.TSingleton<AlertManager>.ResetForTests();
        Hotfix.TSingleton<ServerTimeModule>.ResetForTests();
        Engine.Tween.KillAll();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    public void Dispose()
    {
        AppFacade.Destroy();
        CoreUtils.ClearCore();
        host.Dispose();
        try { Directory.Delete(prefsDir, true); } catch (IOException) { }
    }
}
