/*
 * Covers the small components that animate or place map objects, and the MapTemplates and
 * MapObjectHelpers code that attaches them by object name. The host advances a quarter of a second
 * per step, so Frames(4) is one second and expected values follow from simple rates. Components
 * mostly show their effect in material properties, property overrides or transforms, which the
 * tests read after stepping or after a direct call.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class HelperTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(0.25);

    public void Dispose()
    {
        // Fog is a static setting that outlives the host, so it is switched off here to keep it
        // from reaching other tests.
        RenderSettings.fog = false;
        _host.Dispose();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.Step();
    }

    [Fact]
    public void FlowControl_fades_in_over_its_time_and_a_time_of_zero_stays_clear()
    {
        var flowing = new Material("Veskar/Flow");
        flowing.SetColor(FlowControl.MAIN_COLOR, new Color(1, 0.5f, 0, 1));
        new GameObject("two").AddComponent<FlowControl>().Initialized(flowing, 2f);
        var still = new Material("Veskar/Flow");
        new GameObject("zero").AddComponent<FlowControl>().Initialized(still, 0f);

        // Initialized clears the alpha at once, before any frame has run, so the flow does not
        // flash at full strength.
        Assert.Equal(0f, flowing.GetColor(FlowControl.MAIN_COLOR).a);
        Frames(4);
        // Four frames are 1 s of a 2 s fade, hence 0.5; four more reach 1.
        Assert.Equal(0.5f, flowing.GetColor(FlowControl.MAIN_COLOR).a, 3);
        Frames(4);
        Assert.Equal(1f, flowing.GetColor(FlowControl.MAIN_COLOR).a, 3);
        int version = flowing.version;
        Frames(4);
        // The version rises when a material is written to, so an equal number shows the finished
        // fade has stopped touching it.
        Assert.Equal(version, flowing.version);
        Assert.Equal(0f, still.GetColor(FlowControl.MAIN_COLOR).a);
        // Only the alpha is faded; green keeps the 0.5 it was given at the start.
        Assert.Equal(0.5f, flowing.GetColor(FlowControl.MAIN_COLOR).g);
    }

    [Fact]
    public void RenderScaleHelper_changes_scale_and_fog_for_its_own_camera_only_and_restores_them()
    {
        var own = new GameObject("own").AddComponent<Camera>();
        var other = new GameObject("other").AddComponent<Camera>();
        var helper = own.gameObject.AddComponent<RenderScaleHelper>();
        helper.renderScale = 0.5f;
        RenderPipelineManager.renderScale = 0.8f;
        RenderSettings.fog = true;
        var seen = new Dictionary<Camera, (float scale, bool fog)>();
        // Samples the global scale and fog as each camera begins, since both are back to their old
        // values once the frame is over.
        RenderPipelineManager.beginCameraRendering += c => seen[c] = (RenderPipelineManager.renderScale, RenderSettings.fog);

        Frames(1);
        Assert.Equal((0.5f, false), seen[own]);
        Assert.Equal((0.8f, true), seen[other]);
        Assert.Equal(0.8f, RenderPipelineManager.renderScale);
        Assert.True(RenderSettings.fog);

        // Switched off between its camera's begin and end: put back at once.
        RenderPipelineManager.beginCameraRendering += c => { if (c == own) helper.enabled = false; };
        // The helper's own end-of-camera step can no longer be relied on once it is disabled, so
        // disabling must itself restore the values and clear m_bBeginRender.
        Frames(1);
        Assert.False(helper.m_bBeginRender);
        Assert.Equal(0.8f, RenderPipelineManager.renderScale);
        Assert.True(RenderSettings.fog);
    }

    [Fact]
    public void UVAnimation_scrolls_half_a_texture_a_second_and_shows_a_24th_across()
    {
        var go = new GameObject("river");
        go.AddComponent<MeshFilter>().sharedMesh = new Mesh();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Veskar/River");
        go.AddComponent<UVAnimation>();
        Frames(4);
        // The scroll is read from the renderer's own material, the one that moves, not from the
        // shared material assigned above.
        Material m = renderer.material!;
        Assert.Equal(0.5f, m.GetTextureOffset("_MainTex").y, 3);
        Assert.Equal(new Vector2(1 / 24f, 1), m.GetTextureScale("_MainTex"));
        // The packed vector holds scale in x and y and offset in z and w, and must agree with the
        // separate getters.
        Assert.Equal(new Vector4(1 / 24f, 1, 0, m.GetTextureOffset("_MainTex").y), m.GetVector("_MainTex_ST"));
    }

    [Fact]
    public void The_placement_helpers_set_flow_direction_tilt_tree_rotation_and_follow()
    {
        var river = new GameObject("river");
        var plane = new GameObject("water");
        plane.AddComponent<MeshRenderer>();
        river.AddComponent<FlowDirection>().m_plane = plane;
        river.GetComponent<FlowDirection>()!.SetFlowDirection(-1);
        // The direction is written to the renderer's property overrides, keyed by property id, so
        // other objects using the same material are unaffected.
        Assert.Equal(-1f, plane.GetComponent<MeshRenderer>()!.propertyOverrides!.floats[Shader.PropertyToID(FlowDirection.FLOW_DIRECTION)]);

        var tree = new GameObject("tree");
        tree.transform.rotation = Quaternion.Euler(0, 90, 0);
        tree.AddComponent<MeshRenderer>().sharedMaterial = new Material("Veskar/Tree");
        tree.AddComponent<LockAngle45>().LockAngle();
        // The earlier 90 degree turn is replaced, not added to. Comparing by angle avoids a false
        // failure, since a quaternion and its negation describe the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.Euler(45, 0, 0), tree.transform.rotation) < 0.01f);
        tree.AddComponent<LockRotate180>().UpdateRotation(90);
        // UpdateRotation takes degrees, while the shader property holds radians: 90 becomes π/2.
        Assert.Equal(MathF.PI / 2, tree.GetComponent<MeshRenderer>()!.material!.GetFloat(LockRotate180.TREE_ROT), 4);

        var owner = new GameObject("owner");
        var target = new GameObject("target");
        target.transform.position = new Vector3(0, 3, 0);
        owner.AddComponent<Flow3DPos>().m_target = target.transform;
        owner.transform.position = new Vector3(5, 7, -2);
        Frames(1);
        // The target takes x and z from the owner but keeps its own height of 3, not the owner's
        // 7.
        Assert.Equal(new Vector3(5, 3, -2), target.transform.position);
    }

    [Theory]
    [InlineData("river_bend", true, false)]
    [InlineData("tree_pine_1", false, true)]
    [InlineData("Tile_4_river_TYPE_grass", false, false)]   // a ground plane of a river sample
    [InlineData("Grove_2", false, false)]
    public void Placed_rivers_flow_and_trees_face_the_camera(string name, bool flows, bool faces)
    {
        var go = new GameObject(name);
        // ObjectBuilder returns an action chosen by name, which is then run on the object; the
        // name alone decides which helpers are attached.
        MapTemplates.ObjectBuilder(name, 60f)!(go);
        Assert.Equal(flows, go.GetComponent<FlowDirection>() != null && go.GetComponent<UVAnimation>() != null);
        Assert.Equal(faces, go.GetComponent<LockAngle45>() != null && go.GetComponent<LockRotate180>() != null);
        if (flows)
        {
            Assert.Equal(MapObjectHelpers.RIVER_SHADER, go.GetComponent<MeshRenderer>()!.sharedMaterial!.shader.name);
            // Scrolling works through texture coordinates, so a river mesh needs one per vertex.
            Assert.Equal(go.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount, go.GetComponent<MeshFilter>()!.sharedMesh!.uv.Length);
        }
    }

    [Fact]
    public void A_castle_model_gains_its_declutter_group_sprites_and_a_level_of_detail()
    {
        var go = new GameObject("castle_lord");
        // The wrapped builder does nothing, so whatever is found on the object afterwards comes
        // from the decoration itself.
        MapObjectHelpers.Decorate(go.name, _ => { })!(go);
        Assert.NotNull(go.GetComponent<GridCollideMgr>());
        // Passing true counts inactive sprites too, so decluttering cannot change the number.
        Assert.Equal(6, go.GetComponentsInChildren<GridCollideItem>(true).Length);
        Assert.IsType<LevelDetailCastle>(go.GetComponent<LevelDetailHost>()!.lod);
    }
}
