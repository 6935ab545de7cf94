using AddressableAssets;
using Client;
using Engine;
using Veskar;
using WorldMap.Tests.Data;

namespace WorldMap.Tests.View;

/// <summary>
/// The components the map's templates carry, on the objects the running map scene makes from them: each is there
/// on the copy and does its work there.
/// </summary>
public class TemplateComponentTests
{
    private static void WithScene(Action<MapSceneSetup.Result, EngineHost> body) =>
        MapSceneRun.With("maptemplates", MapSceneSetup.View.Near, 12, (scene, host, _) =>
        {
            try
            {
                Assert.True(scene.mapManager.m_load_data_done);
                body(scene, host);
            }
            finally { CoreUtils.SetGraphicLevel((int)GraphicLevel.HIGH); }
        });

    private static void Steps(EngineHost host, int n) { for (int i = 0; i < n; i++) host.Step(); }

    private static List<GameObject> LargePieceObjects(MapManager map) =>
        map.m_map_piece_large.Values.SelectMany(p => p.m_gameobject_list).Where(go => go != null).ToList();

    private static string Plain(GameObject go) => go.name.Replace("(Clone)", "");

    [Fact]
    public void Ground_planes_take_the_grain_close_in_and_plain_ground_one_level_out()
    {
        WithScene((scene, host) =>
        {
            WorldCamera wc = scene.worldCamera.worldCamera!;
            float[] t = scene.sceneData.LodThresholds;
            wc.SetCameraDxf(t[0] * 0.5f, -999, null);
            Steps(host, 20);
            List<GameObject> planes = LargePieceObjects(scene.mapManager).Where(go => MapTemplates.IsGroundPlane(go.name)).ToList();
            Assert.NotEmpty(planes);
            Assert.All(planes, go =>
            {
                LevelDetailMapGround? ground = LevelDetailHost.Find<LevelDetailMapGround>(go);
                Assert.NotNull(ground);
                Assert.Equal(t[..3], ground!.m_lod_array);
            });

            // Level 0 to 1 and back, the centre still: the same planes change material, each by its own name.
            foreach ((float dxf, string suffix, bool grain) in new[] { ((t[0] + t[1]) / 2f, "_lod1", false), (t[0] * 0.5f, "_mat", true) })
            {
                wc.SetCameraDxf(dxf, -999, null);
                Steps(host, 6);
                Assert.All(planes, go =>
                {
                    Assert.True(go != null, "a plane was rebuilt by a level change within the close widths");
                    Material m = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
                    Assert.Equal(Plain(go) + suffix, m.name);
                    Assert.Equal(grain, m.mainTexture != null);
                });
            }
        });
    }

    [Fact]
    public void Rocks_grow_with_the_zoom_and_keep_the_scale_the_map_data_gives_them()
    {
        WithScene((scene, host) =>
        {
            MapManager map = scene.mapManager;
            // A tile whose sample places a rock, with the camera over it close in.
            string sample = map.m_dict_map_tile_sample_data_tile_plane.First(s => s.Value.m_map_obj_data_list.Any(o => !MapTemplates.IsGroundPlane(o.m_prefab_id) && MapMeshes.Kind(o.m_prefab_id) == "rock")).Key;
            TileSimple tile = map.m_dict_map_tile_brief.Values.First(b => b.m_tile_id == sample);
            WorldCamera wc = scene.worldCamera.worldCamera!;
            wc.ViewTerrainPos(tile.GetWorldPos().x, tile.GetWorldPos().z, -999, null);
            wc.SetCameraDxf(1000f, -999, null);
            Steps(host, 40);
            List<GameObject> rocks = LargePieceObjects(map).Where(go => !MapTemplates.IsGroundPlane(go.name) && MapMeshes.Kind(Plain(go)) == "rock").ToList();
            Assert.NotEmpty(rocks);
            var placed = rocks.ToDictionary(go => go, go => go.transform.localScale);

            foreach (float dxf in new[] { 1000f, 3000f, 4500f })
            {
                wc.SetCameraDxf(dxf, -999, null);
                Steps(host, 4);
                float d = ClientUtils.lodManager.GetLodDistance();
                float expected = 1f + (MapTemplates.ROCK_GROWN_SCALE - 1f) * d / MapTemplates.ROCK_GROWN_DXF;
                Assert.All(rocks, go =>
                {
                    Transform model = go.transform.Find("stone")!;
                    Assert.NotNull(LevelDetailHost.Find<LevelDetailScale>(model.gameObject));
                    Assert.Equal(expected, model.localScale.x, 3);
                    Assert.Equal(model.localScale.x, model.localScale.y, 5);
                    Assert.Equal(placed[go], go.transform.localScale);
                });
            }
        });
    }

    [Fact]
    public void Far_tiles_carry_their_mesh_and_material_data_per_level()
    {
        WithScene((scene, host) =>
        {
            scene.worldCamera.worldCamera!.SetCameraDxf(60000f, -999, null);
            Steps(host, 10);
            List<GameObject> far = scene.mapManager.m_dynamic_piece!.m_tile_obj_dic.Values.Where(go => go != null).Select(go => go!).ToList();
            Assert.NotEmpty(far);
            Assert.All(far, go =>
            {
                LodMeshHelper mesh = go.GetComponent<LodMeshHelper>()!;
                Assert.Equal(new[] { 1f, 1f, 0.15f, 0.12f, 0.06f, 0.02f }, mesh.weight);
                Assert.Equal(new[] { true, true, true, true, false, false }, mesh.keepBorder);
                LodTileMaterialHelper materials = go.GetComponent<LodTileMaterialHelper>()!;
                Assert.Equal(9, materials.lod2.Length);
                Assert.All(materials.lod2, Assert.NotNull);
                Assert.NotNull(materials.lod3);
                Assert.NotNull(materials.lod4);
                Assert.NotNull(materials.lod5);
            });
        });
    }

    [Fact]
    public void The_map_camera_draws_at_its_own_render_scale_and_the_others_at_theirs()
    {
        WithScene((scene, host) =>
        {
            RenderScaleHelper helper = scene.cameraObject.GetComponent<RenderScaleHelper>()!;
            Assert.NotNull(helper);
            Assert.Equal(1f, helper.renderScale);
            Engine.Camera map = scene.cameraObject.GetComponent<Engine.Camera>()!;
            var other = new GameObject("other").AddComponent<Engine.Camera>();
            var seen = new Dictionary<Engine.Camera, float>();
            Action<Engine.Camera> record = c => seen[c] = RenderPipelineManager.renderScale;
            // Subscribed after the helper: it sees each camera's scale as that camera draws.
            RenderPipelineManager.beginCameraRendering += record;
            try
            {
                helper.renderScale = 0.5f;
                Steps(host, 2);
                Assert.True(seen.ContainsKey(map) && seen.ContainsKey(other), "no camera drew");
                Assert.Equal(0.5f, seen[map]);
                Assert.Equal(1f, seen[other]);
                Assert.Equal(1f, RenderPipelineManager.renderScale);
                Assert.False(helper.m_bBeginRender);
            }
            finally { RenderPipelineManager.beginCameraRendering -= record; }
        });
    }

    [Fact]
    public void The_unlock_glow_keeps_to_the_graphic_level_and_lies_over_its_tile()
    {
        WithScene((scene, host) =>
        {
            GameObject? effect = null;
            CoreUtils.assetService!.Instantiate(RoadTemplates.UNLOCK_EFFECT, go => effect = go);
            Steps(host, 3);
            Assert.NotNull(effect);
            Transform glow = effect!.transform.Find("glow")!;
            GraphicLodObject level = glow.GetComponent<GraphicLodObject>()!;
            Assert.Equal(RoadTemplates.UNLOCK_GLOW_LEVEL, level.graphicLevel);
            Assert.Equal(GraphicLodObject.Operator.GreaterEual, level.m_operator);
            foreach ((GraphicLevel device, bool shown) in new[] { (GraphicLevel.LOW, false), (GraphicLevel.MEDIUM, true), (GraphicLevel.NONE, false), (GraphicLevel.HIGH, true) })
            {
                CoreUtils.SetGraphicLevel((int)device);
                Steps(host, 2);
                Assert.True(glow.gameObject.activeSelf == shown, $"glow at {device}");
            }

            // Put on a tile and nudged off it, the glow goes back over the effect's ground point at its own height.
            Assert.Same(glow, effect.GetComponent<Flow3DPos>()!.m_target);
            float height = glow.position.y;
            effect.transform.position = new Vector3(369f, 0f, 1269f);
            glow.position += new Vector3(5f, 0f, -3f);
            Steps(host, 2);
            Assert.Equal(369f, glow.position.x, 3);
            Assert.Equal(1269f, glow.position.z, 3);
            Assert.Equal(height, glow.position.y, 3);
        });
    }

    [Fact]
    public void Villages_and_deposits_made_from_their_templates_act_on_themselves()
    {
        WithScene((scene, host) =>
        {
            MapManager map = scene.mapManager;
            // A village and a deposit placed by the samples, from their registered templates.
            var names = map.m_dict_map_tile_sample_data_tile_plane.Values.SelectMany(d => d.m_map_obj_data_list).Select(o => o.m_prefab_id).ToList();
            string village = names.First(n => MapMeshes.Kind(n) == "village" && !MapTemplates.IsGroundPlane(n));
            string deposit = names.First(n => MapMeshes.Kind(n) == "deposit" && !MapTemplates.IsGroundPlane(n));
            GameObject? v = null, d = null;
            CoreUtils.assetService!.Instantiate(village, go => v = go);
            CoreUtils.assetService!.Instantiate(deposit, go => d = go);
            Steps(host, 3);
            LevelDetailVilliage vl = LevelDetailHost.Find<LevelDetailVilliage>(v)!;
            LevelDetailDeposit dl = LevelDetailHost.Find<LevelDetailDeposit>(d)!;
            Assert.Same(v, vl.gameObject);
            Assert.Same(d!.transform.Find("ground")!.gameObject, dl.m_ground_object);

            WorldCamera wc = scene.worldCamera.worldCamera!;
            wc.SetCameraDxf(4000f, -999, null);
            Steps(host, 3);
            float expected = MathF.Min(vl.m_scale_curve.Evaluate(ClientUtils.lodManager.GetLodDistance()), vl.m_max_scale);
            Assert.True(expected > 1f);
            Assert.Equal(expected, v!.transform.localScale.x, 3);
        });
    }
}
