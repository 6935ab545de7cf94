using Client;
using Engine;
using MapGen;
using Veskar;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.View;

/// <summary>The map scene on the generated map, headless: what the streaming shows at each level.</summary>
public class StreamedMapViewTests
{
    // Builds the generated content, runs the map scene headless and hands over the scene; cleans up after.
    private static void WithScene(Action<MapSceneSetup.Result, EngineHost> body) =>
        MapSceneRun.With("mapview", MapSceneSetup.View.Start, 0, (scene, host, _) => body(scene, host));

    private static void Steps(EngineHost host, int n) { for (int i = 0; i < n; i++) host.Step(); }

    /// <summary>Every object the pieces show now.</summary>
    private static List<GameObject> Shown(MapManager map)
    {
        var list = new List<GameObject>();
        foreach (MapCellSmall p in map.m_map_piece.Values) list.AddRange(p.m_gameobject_list);
        foreach (MapCellLarge p in map.m_map_piece_large.Values) list.AddRange(p.m_gameobject_list);
        if (map.m_dynamic_piece != null)
            foreach (GameObject? go in map.m_dynamic_piece.m_tile_obj_dic.Values)
                if (go != null) list.Add(go);
        return list;
    }

    private static string Name(GameObject go) => go.name.Replace("(Clone)", "");

    [Fact]
    public void Far_view_shows_one_far_template_per_tile_and_near_view_shows_the_samples_objects()
    {
        WithScene((scene, host) =>
        {
            Steps(host, 10);
            MapManager map = scene.mapManager;
            Assert.Equal(5, map.m_camera_state.level);
            List<GameObject> far = Shown(map);
            Assert.NotEmpty(far);
            Assert.All(far, go => Assert.Matches("^Tile_.*_lod5$", Name(go)));
            // Each far view lays its own ground patch, painted from the map's ground field.
            Assert.All(far, go => Assert.NotNull(go.transform.Find("ground")?.GetComponent<GroundPatch>()));
            Assert.DoesNotContain(map.m_dynamic_piece!.m_tile_obj_dic.Values, go => go == null);
            // Each far view sits on its tile's centre, turned by the tile's rotation.
            TileSimple t = map.m_dict_map_tile_brief["20_20"];
            GameObject at = far.Single(go => (go.transform.position - t.GetWorldPos()).magnitude < 0.01f);
            Assert.Equal(t.m_tile_rot, at.transform.eulerAngles.y, 0.01f);

            WorldCamera wc = scene.worldCamera.worldCamera!;
            wc.SetCameraDxf(400, -999, null);
            Steps(host, 10);
            Assert.Equal(0, map.m_camera_state.level);
            List<GameObject> near = Shown(map);
            Assert.DoesNotContain(near, go => go.name.Contains("_lod"));
            Assert.Contains(near, go => go.name.Contains("_TYPE_"));
            // The centre is the player's town: its tiles' own ground, clear of trees.
            Assert.Contains(near, go => go.name.StartsWith("Tile_16_town_TYPE_"));
            Assert.DoesNotContain(near, go => go.name.Contains("tree"));
            Assert.Empty(map.m_dynamic_piece.m_tile_obj_dic);
        });
    }

    [Fact]
    public void Each_far_level_shows_its_own_template_over_the_whole_view()
    {
        WithScene((scene, host) =>
        {
            Steps(host, 10);
            WorldCamera wc = scene.worldCamera.worldCamera!;
            MapManager map = scene.mapManager;
            foreach ((float dxf, int lod) in new[] { (20000f, 3), (40000f, 4), (10000f, 2), (60000f, 5) })
            {
                wc.SetCameraDxf(dxf, -999, null);
                Steps(host, 6);
                Assert.Equal(lod, map.m_camera_state.level);
                List<GameObject> shown = Shown(map);
                Assert.NotEmpty(shown);
                Assert.All(shown, go => Assert.EndsWith("_lod" + lod, Name(go)));
                // The window reaches past the view: every tile whose centre the view holds is shown.
                Rect view = map.m_camera_state.ground;
                int inView = map.m_dict_map_tile_brief.Values.Count(b => view.Contains(new Vector2(b.GetWorldPos().x, b.GetWorldPos().z)));
                int shownInView = shown.Count(go => view.Contains(new Vector2(go.transform.position.x, go.transform.position.z)));
                Assert.True(inView > 0);
                Assert.Equal(inView, shownInView);
            }
        });
    }
}
