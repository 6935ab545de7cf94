using Client;
using Engine;
using MapGen;
using Veskar;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.View;

public class MapTileViewTests
{
    // Builds the generated content, runs the map scene headless and hands over the scene; cleans up after.
    private static void WithScene(Action<MapSceneSetup.Result, EngineHost> body)
    {
        string outDir = Path.Combine(Path.GetTempPath(), "mapview-" + Guid.NewGuid().ToString("N"));
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        CoreUtils.assetService = null;
        using var host = EngineHost.CreateHeadless();
        try
        {
            MapContent.Build(GeneratedMapTests.ContentDir, outDir);
            MapSceneSetup.Result? scene = MapSceneSetup.Build(outDir);
            Assert.NotNull(scene);
            body(scene, host);
        }
        finally
        {
            CoreUtils.assetService = null;
            if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
        }
    }

    private static void Steps(EngineHost host, int n) { for (int i = 0; i < n; i++) host.Step(); }

    private static List<GameObject> Shown(MapSceneSetup.Result scene)
    {
        var list = new List<GameObject>();
        Transform root = scene.tiles.transform;
        for (int i = 0; i < root.childCount; i++) list.Add(root.GetChild(i).gameObject);
        return list;
    }

    [Fact]
    public void Far_view_shows_one_far_template_per_tile_and_near_view_shows_the_samples_objects()
    {
        WithScene((scene, host) =>
        {
            Steps(host, 10);
            MapTileView view = scene.tiles.view!;
            Assert.Equal(5, view.shownLod);
            Assert.Equal(0, view.pendingCount);
            List<GameObject> far = Shown(scene);
            Assert.Equal(view.shownRange.count, far.Count);
            Assert.All(far, go => Assert.Matches("^Tile_.*_lod5", go.name));
            Assert.All(far, go => Assert.NotNull(go.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture));
            // Each far view sits on its tile's centre, turned by the tile's rotation.
            TileSimple t = scene.mapManager.m_dict_map_tile_brief["20_20"];
            GameObject at = far.Single(go => (go.transform.position - t.GetWorldPos()).magnitude < 0.01f);
            Assert.Equal(t.m_tile_rot, at.transform.eulerAngles.y, 0.01f);

            WorldCamera wc = scene.worldCamera.worldCamera!;
            wc.SetCameraDxf(400, -999, null);
            Steps(host, 10);
            Assert.Equal(0, view.shownLod);
            Assert.Equal(0, view.pendingCount);
            List<GameObject> near = Shown(scene);
            Assert.DoesNotContain(near, go => go.name.Contains("_lod"));
            Assert.Contains(near, go => go.name.Contains("_TYPE_"));
            Assert.Contains(near, go => go.name.Contains("tree"));
            Assert.True(view.shownRange.count < 40, "a near view shows only the tiles around the view centre");
        });
    }

    [Fact]
    public void Each_level_uses_its_own_far_template_and_the_old_level_stays_until_the_new_one_is_in()
    {
        WithScene((scene, host) =>
        {
            Steps(host, 10);
            WorldCamera wc = scene.worldCamera.worldCamera!;
            MapTileView view = scene.tiles.view!;
            foreach ((float dxf, int lod) in new[] { (20000f, 3), (40000f, 4), (10000f, 2), (60000f, 5) })
            {
                wc.SetCameraDxf(dxf, -999, null);
                host.Step();
                // The requests are on their way: the previous level's objects are still shown.
                if (view.pendingCount > 0) Assert.NotEmpty(Shown(scene));
                Steps(host, 6);
                Assert.Equal(lod, view.shownLod);
                Assert.Equal(0, view.pendingCount);
                Assert.All(Shown(scene), go => Assert.EndsWith("_lod" + lod, go.name.Replace("(Clone)", "")));
            }
        });
    }
}
