using Client;
using Engine;
using Veskar;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.View;

/// <summary>The map scene on freshly generated content, run headless for a test; everything it set is put back.</summary>
internal static class MapSceneRun
{
    /// <summary>Builds the content in a folder of its own, sets the scene up at <paramref name="view"/>, steps it
    /// <paramref name="steps"/> frames and hands over the scene, the host and the content folder.</summary>
    public static void With(string name, MapSceneSetup.View view, int steps, Action<MapSceneSetup.Result, EngineHost, string> body)
    {
        string outDir = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        ClientUtils.ResetMapCaches();
        ClientUtils.ResetRoadCaches();
        LevelDetailManager.ResetInstance();
        CoreUtils.assetService = null;
        using var host = EngineHost.CreateHeadless();
        try
        {
            MapAssets.BuildGenerated(outDir);
            MapSceneSetup.Result? scene = MapSceneSetup.Build(outDir, view);
            Assert.NotNull(scene);
            for (int i = 0; i < steps; i++) host.Step();
            body(scene, host, outDir);
        }
        finally
        {
            CoreUtils.assetService = null;
            Engine.Application.streamingAssetsPath = "";
            ClientUtils.ResetRoadCaches();
            if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
        }
    }
}
