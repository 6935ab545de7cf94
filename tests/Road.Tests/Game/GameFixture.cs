using Client;
using Engine;
using Hotfix;
using Road.Tests.Support;
using Veskar;

namespace Road.Tests.Game;

/// <summary>A headless host with a fresh facade, fresh game singletons, a recording asset service and the fog reset.</summary>
internal sealed class GameFixture : IDisposable
{
    public readonly EngineHost host = EngineHost.CreateHeadless(0.1);
    public readonly RecordingAssets assets = new();
    public readonly LogCapture log = new();
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "road-game-" + Guid.NewGuid().ToString("N"));

    public GameFixture()
    {
        Directory.CreateDirectory(_prefs);
        Application.persistentDataPath = _prefs;
        AppFacade.Destroy();
        PlayerPrefs.DeleteAll();
        HotfixUtil.Clear();
        Hotfix.TSingleton<GlobalBehaviourManger>.ResetForTests();
        Hotfix.TSingleton<SubViewManager>.ResetForTests();
        Hotfix.TSingleton<TipManager>.ResetForTests();
        CoreUtils.ClearCore();
        CoreUtils.assetService = assets;
        WarFogMgr.ResetAll();
        ClientUtils.ResetRoadCaches();
        FogSystemMediator.findWorldCamera = () => null;
        assets.makers["fogSystem"] = () =>
        {
            var root = new GameObject("fogSystem");
            foreach (string child in new[] { "fog_border", "highLevelFog", "mountainLevelFog" })
                new GameObject(child).transform.SetParent(root.transform);
            var kingdom = new GameObject("fog_fullKingdom");
            kingdom.transform.SetParent(root.transform);
            for (int i = 1; i <= 9; i++) new GameObject("tile" + i).transform.SetParent(kingdom.transform);
            root.AddComponent<WarFogMgr>();
            return root;
        };
    }

    public void Dispose()
    {
        log.Dispose();
        AppFacade.Destroy();
        CoreUtils.ClearCore();
        WarFogMgr.ResetAll();
        ClientUtils.ResetRoadCaches();
        host.Dispose();
        try { Directory.Delete(_prefs, true); } catch (IOException) { }
    }
}
