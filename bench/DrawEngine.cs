using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;

namespace Bench;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// The drawing benchmark's scene as engine objects: 500 cubes (mesh filter and renderer) and 2,000 sprites under a
/// camera, stepped by the engine host and drawn by <see cref="EngineRenderer"/>. A frame is one host step: the
/// engine's own frame work, the walk over the renderers, conversion, sorting and drawing.
/// </summary>
public sealed unsafe class DrawEngine : IDisposable
{
    readonly EngineHost m_host;
    readonly EngineRenderer m_renderer;

    public DrawEngine(RaylibDevice device)
    {
        m_renderer = new EngineRenderer(device);
        m_host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
        m_renderer.ReportScreenSize();

        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0, DrawScene.CameraHeight, DrawScene.CameraBack), Quaternion.Euler(45, 0, 0));
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1000;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(30, 34, 40, 255);

        var cube = RaylibCube();
        var material = new Material("Unlit/Color") { color = new Color32(200, 70, 60, 255) };
        for (int i = 0; i < DrawScene.MeshCount; i++)
        {
            var p = DrawScene.MeshPosition(i);
            var go = new GameObject("Cube");
            go.transform.position = new Vector3(p.X, p.Y, p.Z);
            go.AddComponent<MeshFilter>().sharedMesh = cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }

        var atlas = Atlas();
        var cells = new Sprite[4];
        for (int c = 0; c < 4; c++)
            cells[c] = Sprite.Create(atlas, new Rect(c * 32, 0, 32, 32), new Vector2(0.5f, 0.5f), 32 / DrawScene.SpriteSize);
        for (int i = 0; i < DrawScene.SpriteCount; i++)
        {
            var p = DrawScene.SpritePosition(i);
            var go = new GameObject("Sprite");
            go.transform.position = new Vector3(p.X, p.Y, p.Z);
            go.AddComponent<SpriteRenderer>().sprite = cells[i & 3];
        }
    }

    public void Frame() => m_host.Step();

    public bool Screenshot(string path) => m_renderer.Screenshot(path);

    public void Dispose()
    {
        m_host.Dispose();
        m_renderer.Dispose();
    }

    /// <summary>Raylib's own cube read back into an engine mesh, so both sides draw identical geometry.</summary>
    static Mesh RaylibCube()
    {
        var m = RaylibApi.GenMeshCube(1, 1, 1);
        try
        {
            int n = m.VertexCount;
            var pos = new Vector3[n];
            var normals = new Vector3[n];
            var uv = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                // Raylib space to engine space: z mirrored.
                pos[i] = new Vector3(m.Vertices[i * 3], m.Vertices[i * 3 + 1], -m.Vertices[i * 3 + 2]);
                normals[i] = new Vector3(m.Normals[i * 3], m.Normals[i * 3 + 1], -m.Normals[i * 3 + 2]);
                uv[i] = new Vector2(m.TexCoords[i * 2], m.TexCoords[i * 2 + 1]);
            }
            var tri = new int[m.TriangleCount * 3];
            // Raylib winds counter-clockwise; the engine's order is the reverse.
            for (int i = 0; i < tri.Length; i++) tri[i] = m.Indices[Engine.RaylibBackend.Drawing.GpuMesh.Corner(i)];
            var mesh = new Mesh { name = "Cube" };
            mesh.vertices = pos;
            mesh.normals = normals;
            mesh.uv = uv;
            mesh.triangles = tri;
            return mesh;
        }
        finally
        {
            RaylibApi.UnloadMesh(m);
        }
    }

    /// <summary>The benchmark atlas as an engine texture (rows turned over: the engine stores them bottom up).</summary>
    static Texture2D Atlas()
    {
        var img = DrawScene.AtlasImage();
        try
        {
            var tex = new Texture2D(img.Width, img.Height);
            var src = (byte*)img.Data;
            var dst = tex.GetRawTextureData();
            int row = img.Width * 4;
            for (int y = 0; y < img.Height; y++)
                new ReadOnlySpan<byte>(src + y * row, row).CopyTo(dst.AsSpan((img.Height - 1 - y) * row, row));
            tex.Apply();
            return tex;
        }
        finally
        {
            RaylibApi.UnloadImage(img);
        }
    }
}
