using Engine;
using Hotfix;
using Veskar;

namespace Tests.Support;

/// <summary>
/// A headless host on a stepped clock for tests of the game layer: a private preferences folder, a fresh facade,
/// fresh game-layer singletons and no tweens left over. Disposing destroys the facade, forgets the services and
/// removes the folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public readonly EngineHost host;
    public readonly string prefsDir;

    public HeadlessGame(double step, string prefix = "game-tests-")
    {
        prefsDir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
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

    public void Dispose()
    {
        AppFacade.Destroy();
        CoreUtils.ClearCore();
        host.Dispose();
        try { Directory.Delete(prefsDir, true); } catch (IOException) { }
    }
}
