using Client;
using Engine;

namespace App;

/// <summary>
/// The baked-animation figures alone, on a sunlit field under a perspective camera, with an asset service of their own
/// (see <see cref="GpuAnimDemo"/>).
/// </summary>
public sealed class GpuAnimScene : ISceneSetup
{
    public static readonly Vector3 CameraAt = new(0f, 5.2f, -8.5f);
    public static readonly Vector3 LookAt = new(0f, 0.6f, 2.6f);
    public const float FieldOfView = 46f;

    public void Build(EngineHost host)
    {
        RenderSettings.ambientLight = new Color(0.55f, 0.55f, 0.6f, 1f);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = CameraAt;
        camera.transform.LookAt(LookAt);
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.55f, 0.7f, 0.85f, 1f);

        var sun = new GameObject("Sun");
        // A sun high behind the figures and to their left throws their shadows forward onto the field in view; the sky
        // lights the faces turned from it.
        sun.transform.rotation = Quaternion.Euler(42f, 155f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.85f, 1f);
        sun.AddComponent<ShadowPlaneLight>().LightForShadow = light;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = Field(12f, 10f);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("Veskar/Lit") { name = "field", color = new Color(0.44f, 0.52f, 0.29f, 1f) };

        var service = new GameObject("Assets").AddComponent<StandaloneAssetService>();
        GpuAnimAssets.RegisterDecoders();
        TroopTemplates.RegisterAll();
        service.EnsureAssetService();
        new GameObject("GpuAnimDemo").AddComponent<GpuAnimDemo>();
    }

    /// <summary>A flat field facing up, centred under the figures.</summary>
    static Mesh Field(float halfWidth, float halfDepth)
    {
        float z0 = GpuAnimDemo.MiddleZ - halfDepth, z1 = GpuAnimDemo.MiddleZ + halfDepth;
        var mesh = new Mesh { name = "field" };
        mesh.vertices = new[] { new Vector3(-halfWidth, 0, z0), new Vector3(-halfWidth, 0, z1), new Vector3(halfWidth, 0, z1), new Vector3(halfWidth, 0, z0) };
        mesh.normals = new[] { Vector3.up, Vector3.up, Vector3.up, Vector3.up };
        mesh.colors = new[] { Color.white, Color.white, Color.white, Color.white };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }
}
