/*
 * Builds the fog system with RoadTemplates.BuildFogSystem and checks two uses of it: finding the
 * world position under a screen pixel by a ray against the fog collider, and drawing the far
 * planes. Created objects are listed in _made, and Dispose destroys them and resets WarFogMgr, so
 * that no camera or collider is left for the next test.
 */
using Client;
using Engine;

namespace Road.Tests.Fog;

/// <summary>The fog system template: its far planes and the collider that screen points are found on.</summary>
public sealed class FogPlaneTests : IDisposable
{
    private readonly List<GameObject> _made = new();

    public void Dispose()
    {
        // DestroyImmediate, because no frame runs here that could carry out a deferred destroy.
        foreach (GameObject go in _made) Engine.Object.DestroyImmediate(go);
        WarFogMgr.ResetAll();
    }

    private GameObject FogSystem()
    {
        var go = new GameObject("fogSystem");
        _made.Add(go);
        RoadTemplates.BuildFogSystem(go);
        return go;
    }

    private Camera LookingDownAt(Vector3 ground)
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        _made.Add(go);
        Camera cam = go.AddComponent<Camera>();
        // 500 up and 500 back with a 45 degree pitch puts the given ground point in the middle of
        // the view. The MainCamera tag matters because GetWorldHitPosition is given only pixels
        // and no camera.
        cam.transform.position = ground + new Vector3(0, 500, -500);
        cam.transform.rotation = Quaternion.Euler(45, 0, 0);
        return cam;
    }

    [Fact]
    public void A_screen_point_is_found_on_the_fog_plane_and_nowhere_off_the_grid()
    {
        GameObject fog = FogSystem();
        Camera cam = LookingDownAt(new Vector3(3600, 0, 3600));
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(3600, RoadTemplates.FOG_HEIGHT, 3600));

        Vector3 hit = WarFogMgr.GetWorldHitPosition((int)MathF.Round(screen.x), (int)MathF.Round(screen.y));
        Assert.Equal(RoadTemplates.FOG_HEIGHT, hit.y, 3);
        // Rounding to whole pixels shifts the ray a little, so x and z get 10 units of room, while
        // the height has to match the plane.
        Assert.InRange(hit.x, 3590f, 3610f);
        Assert.InRange(hit.z, 3590f, 3610f);

        // The collider is on its own layer, and only that layer is asked.
        GameObject collider = fog.transform.Find("highLevelFog/" + WarFogMgr.FOG_COLLIDER_LAYER_NAME)!.gameObject;
        Assert.Equal(WarFogMgr.FOG_COLLIDER_LAYER_NAME, LayerMask.LayerToName(collider.layer));
        var blocker = new GameObject("roof");
        _made.Add(blocker);
        blocker.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        blocker.transform.position = new Vector3(3600, 100, 3600);
        hit = WarFogMgr.GetWorldHitPosition((int)MathF.Round(screen.x), (int)MathF.Round(screen.y));
        Assert.Equal(RoadTemplates.FOG_HEIGHT, hit.y, 3);

        // Off the grid the ray meets no fog.
        cam.transform.position = new Vector3(-5000, 500, -5500);
        // Vector3.zero is the answer for a miss. The camera now looks at (-5000, 0, -5000), well
        // outside the grid's 0 to 7200.
        Assert.Equal(Vector3.zero, WarFogMgr.GetWorldHitPosition(cam.pixelWidth / 2, cam.pixelHeight / 2));
    }

    [Fact]
    public void The_far_planes_draw_with_the_fog_shader_and_the_mountain_plane_only_highlights()
    {
        GameObject fog = FogSystem();
        Material high = fog.transform.Find("highLevelFog")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Material mountain = fog.transform.Find("mountainLevelFog")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal("Veskar/Fog", high.shader.name);
        Assert.Equal("Veskar/Fog", mountain.shader.name);
        Assert.Equal("", high.keywordKey);
        Assert.Equal("FOG_HIGHLIGHT_ONLY", mountain.keywordKey);
        // The plane covers the grid: 400 tiles of 18 units, uv 0..1 over it.
        Mesh mesh = fog.transform.Find("highLevelFog")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(new Vector3(RoadTemplates.FOG_WORLD_SIDE, 0, RoadTemplates.FOG_WORLD_SIDE), mesh.bounds.size);
        // The rim's width follows the zoom through the fog's level-of-detail component.
        Assert.NotNull(LevelDetailHost.Find<LevelDetailFog>(fog));
    }
}
