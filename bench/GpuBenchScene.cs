using System.Numerics;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Bench;

/// <summary>
/// What the GPU benchmarks share: the window, the eight shader variants both sides compile from the shipped sources, the
/// cube both draw, and the camera. The engine side gets all of it through its own host and renderer; the hand-written side
/// through Raylib directly.
/// </summary>
public static unsafe class GpuBenchScene
{
    public const int Width = 1280, Height = 720;
    public static readonly Vector3 CameraPosition = new(0, 14, -22);

    /// <summary>Eight programs: four shipped shaders, each plain and with a keyword.</summary>
    public static readonly (string shader, string keywords)[] Variants =
    [
        ("Veskar/Unlit", ""), ("Veskar/Unlit", "VARIANT_B"), ("Veskar/Lit", ""), ("Veskar/Lit", "VARIANT_B"),
        ("Veskar/Sprite", ""), ("Veskar/Sprite", "VARIANT_B"), ("Veskar/Scroll", ""), ("Veskar/Scroll", "VARIANT_B"),
    ];

    public static RaylibDevice OpenWindow(string title)
    {
        string root = RepoRoot();
        // The shaders are read from the client's build output, as the client reads them.
        Engine.Application.streamingAssetsPath = Path.Combine(root, "app", "bin", "Release", "net10.0", "StreamingAssets");
        if (!File.Exists(Path.Combine(Engine.Application.streamingAssetsPath, "shaders", "Lit.frag")))
            throw new FileNotFoundException("build the app in Release first: its streaming assets hold the shaders");
        return RaylibDevice.Open(Width, Height, title, RaylibDevice.ShippedFonts(Path.Combine(root, "app", "fonts")), vsync: false);
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Veskar.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>A variant compiled by hand from the same files the registry reads.</summary>
    public static Shader LoadByHand(string shader, string keywords)
    {
        string stem = shader["Veskar/".Length..];
        string dir = Path.Combine(Engine.Application.streamingAssetsPath, "shaders");
        string vs = Engine.ShaderRegistry.WithKeywords(File.ReadAllText(Path.Combine(dir, stem + ".vert")), keywords);
        string fs = Engine.ShaderRegistry.WithKeywords(File.ReadAllText(Path.Combine(dir, stem + ".frag")), keywords);
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"{shader} {keywords} did not compile");
        return s;
    }

    /// <summary>Raylib's cube as an engine mesh, so both sides draw the same vertices.</summary>
    public static Engine.Mesh EngineCube()
    {
        var m = Raylib.GenMeshCube(1, 1, 1);
        try
        {
            int n = m.VertexCount;
            var pos = new Engine.Vector3[n];
            var normals = new Engine.Vector3[n];
            var uv = new Engine.Vector2[n];
            for (int i = 0; i < n; i++)
            {
                pos[i] = new Engine.Vector3(m.Vertices[i * 3], m.Vertices[i * 3 + 1], -m.Vertices[i * 3 + 2]);
                normals[i] = new Engine.Vector3(m.Normals[i * 3], m.Normals[i * 3 + 1], -m.Normals[i * 3 + 2]);
                uv[i] = new Engine.Vector2(m.TexCoords[i * 2], m.TexCoords[i * 2 + 1]);
            }
            var tri = new int[m.TriangleCount * 3];
            for (int i = 0; i < tri.Length; i++) tri[i] = m.Indices[Engine.RaylibBackend.Drawing.GpuMesh.Corner(i)];
            var mesh = new Engine.Mesh { name = "Cube" };
            mesh.vertices = pos;
            mesh.normals = normals;
            mesh.uv = uv;
            mesh.triangles = tri;
            return mesh;
        }
        finally
        {
            Raylib.UnloadMesh(m);
        }
    }

    public static Camera3D HandCamera() => new()
    {
        Position = new Vector3(CameraPosition.X, CameraPosition.Y, -CameraPosition.Z),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FovY = 60,
        Projection = CameraProjection.Perspective,
    };

    public static Engine.Camera EngineCamera()
    {
        var cam = new Engine.GameObject("Camera").AddComponent<Engine.Camera>();
        var p = new Engine.Vector3(CameraPosition.X, CameraPosition.Y, CameraPosition.Z);
        cam.transform.SetPositionAndRotation(p, Engine.Quaternion.LookRotation(-p));
        cam.nearClipPlane = 0.01f;
        cam.farClipPlane = 1000;
        cam.clearFlags = Engine.CameraClearFlags.SolidColor;
        cam.backgroundColor = new Engine.Color32(30, 34, 40, 255);
        return cam;
    }

    /// <summary>Grid placement in engine space, centred on the origin.</summary>
    public static Vector3 GridPosition(int i, int columns, float pitch, int count) =>
        new((i % columns - columns / 2) * pitch, 0.2f, (i / columns - count / columns / 2) * pitch);
}
