/*
 * Builds a generated map in a temporary directory, sets the scene up from it on a headless host,
 * steps the host and then checks the loaded tiles and the camera placement. The map caches and the
 * level-of-detail singleton are static, so they are reset before the host starts. The finally
 * block resets the assets and deletes the directory even when an assertion fails.
 */
using Client;
using Engine;
using MapGen;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.Camera;

public class MapSceneSetupTests
{
    [Fact]
    public void Scene_loads_the_generated_map_and_places_the_camera_inside_the_bounds()
    {
        string outDir = Path.Combine(Path.GetTempPath(), "mapscene-" + Guid.NewGuid().ToString("N"));
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        using var host = EngineHost.CreateHeadless();
        try
        {
            MapAssets.BuildGenerated(outDir);
            MapSceneSetup.Result? scene = MapSceneSetup.Build(outDir);
            Assert.NotNull(scene);
            for (int i = 0; i < 12; i++) host.Step();
            Assert.True(scene.mapManager.m_load_data_done);
            Assert.Equal(1600, scene.mapManager.m_dict_map_tile_brief.Count);
            WorldCamera wc = scene.worldCamera.worldCamera!;
            Assert.Equal(7200.0, wc.worldMaxX);
            Assert.Equal(3600f, wc.GetViewCenter().x, 0.5f);
            Assert.Equal(scene.sceneData.Start.Dxf, wc.getCurrentCameraDxf(), 1f);
            // Compared with the camera's own value, so the level-of-detail manager must have
            // followed the camera to where it settled.
            Assert.Equal(wc.getCurrentCameraDxf(), ClientUtils.lodManager.GetLodDistance(), 1f);
        }
        finally
        {
            MapAssets.Reset();
            if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
        }
    }
}
