/*
 * Builds the world the game tests run in and takes it down again. The field initialisers run
 * first, so the headless host and the log capture already exist when the constructor clears the
 * shared statics. It then plugs in the recording asset service and a maker for the fog object.
 * Dispose resets the fog and road caches while the host is still alive.
 */
using Client;
using Engine;
using Hotfix;
using Road.Tests.Support;
using Tests.Support;
using Veskar;

namespace Road.Tests.Game;

/// <summary>A headless host with a fresh facade, fresh game singletons, a recording asset service and the fog reset.</summary>
internal sealed class GameFixture : IDisposable
{
    private readonly HeadlessGame _game = new(0.1, "road-game-");
    public EngineHost host => _game.host;
    public readonly RecordingAssets assets = new();
    public readonly LogCapture log = new();

    public GameFixture()
    {
        CoreUtils.ClearCore();
        CoreUtils.assetService = assets;
        WarFogMgr.ResetAll();
        ClientUtils.ResetRoadCaches();
        FogSystemMediator.findWorldCamera = () => null;
        // The children are parented before WarFogMgr is added, so the component meets a complete
        // hierarchy.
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
        WarFogMgr.ResetAll();
        ClientUtils.ResetRoadCaches();
        _game.Dispose();
    }
}
