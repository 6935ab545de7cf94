/*
 * Compares a full engine frame of the troop scene with a bare Raylib loop drawing the same
 * sprites. Setup opens the window, builds the engine host with a camera, fills it through
 * TroopsBenchWorld and then hands the visible sprites to TroopsDrawHandWritten. That class turns
 * them once into world-space quads in draw order, and its Frame submits them again on each call.
 * Both sides share one window and graphics context, so the device must be open before either draws
 * and close after both are disposed.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Vector3 = System.Numerics.Vector3;

namespace Bench;

/// <summary>
/// 50 squads of 20 units under a camera: 1,000 figures (each in two layers, its side's colour and its natural colours)
/// and 1,000 shadows from one atlas, a whole engine frame
/// (updates, the renderer's walk, sorting, drawing) against a hand-written Raylib loop drawing the same quads from
/// the same atlas in the same order. Needs a display (run under Xvfb). Goal: at most 1.5 times the loop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 64)]
public class TroopsDrawBench : IPeerComparison
{
    /// <summary>
    /// Nullable because Setup can throw midway, for instance on the sprite count; Cleanup then
    /// disposes just what was created.
    /// </summary>
    private RaylibDevice? m_device;
    private EngineRenderer? m_renderer;
    private TroopsBenchWorld? m_world;
    private TroopsDrawHandWritten? m_hand;

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the binaries' folder to the one holding Veskar.slnx, so the fonts are found
        // wherever the benchmark is started; without a match the path starts at the current
        // directory.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Veskar.slnx"))) root = root.Parent;
        string fonts = Path.Combine(root?.FullName ?? ".", "app", "fonts");
        // With vsync on, frames would wait for the display and both sides would measure its
        // refresh rate.
        m_device = RaylibDevice.Open(1280, 720, "troops draw benchmark", RaylibDevice.ShippedFonts(fonts), vsync: false);
        m_renderer = new EngineRenderer(m_device);
        // The fake clock is given a sixtieth of a second, so simulated time does not depend on how
        // long a frame really takes.
        var host = new EngineHost(new FakeClock(1.0 / 60.0), m_renderer, NullInputSource.Instance);
        m_renderer.ReportScreenSize();
        var cam = new GameObject("Camera").AddComponent<Engine.Camera>();
        // x = 3554 is the middle of the squads' columns, which run from 3500 to 3608.
        cam.transform.SetPositionAndRotation(new Engine.Vector3(3554f, 70f, 3485f), Engine.Quaternion.Euler(45f, 0f, 0f));
        cam.fieldOfView = 30f;
        cam.farClipPlane = 1000f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(60, 110, 60, 255);
        m_world = new TroopsBenchWorld(host, 50);
        int sprites = UnityVisibleSprites().Count;
        // 50 squads of 20 make 1,000 units, each with two figure layers and a shadow. Another
        // count would mean the two sides are not drawing the intended scene.
        if (sprites != 3000) throw new InvalidOperationException("expected 1,000 figures in two layers and 1,000 shadows, found " + sprites);
        // The quads are a snapshot of this moment, so it is taken after the world has warmed up
        // and its squads show their units.
        m_hand = new TroopsDrawHandWritten(UnityVisibleSprites(), cam);
    }

    /// <summary>
    /// Dropping renderers without a sprite here is what lets ToQuad use s.sprite without a null
    /// check.
    /// </summary>
    private static List<SpriteRenderer> UnityVisibleSprites() =>
        Engine.Object.FindObjectsOfType<SpriteRenderer>().Where(s => s.isVisibleInScene && s.sprite != null).ToList();

    [Benchmark(Baseline = true)]
    public void HandWrittenRaylib() => m_hand!.Frame();

    [Benchmark]
    public void EngineFrame() => m_world!.Step();

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("EngineFrame", EngineFrame, "HandWrittenRaylib", HandWrittenRaylib) { OpsPerRound = 64 };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The texture, world and renderer go before the device, because unloading a texture needs
        // the graphics context still open.
        m_hand?.Dispose();
        m_world?.Dispose();
        m_renderer?.Dispose();
        m_device?.Dispose();
    }
}

/// <summary>
/// The reference: the squads' quads taken once from the scene (corners, texture rectangle, tint), sorted back to
/// front from the camera, drawn each frame through Rlgl from one uploaded copy of the atlas.
/// </summary>
public sealed unsafe class TroopsDrawHandWritten : IDisposable
{
    private readonly struct Quad
    {
        /// <summary>
        /// World-space corners in drawing order: for an unflipped sprite top left, bottom left,
        /// bottom right, top right. Frame pairs them with texture coordinates by position, so the
        /// two orders must change together.
        /// </summary>
        public readonly Vector3 a, b, c, d;
        public readonly float u0, v0, u1, v1;
        public readonly Color tint;

        public Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1, Color tint)
        {
            this.a = a; this.b = b; this.c = c; this.d = d;
            this.u0 = u0; this.v0 = v0; this.u1 = u1; this.v1 = v1;
            this.tint = tint;
        }
    }

    private readonly Quad[] m_quads;
    private readonly uint m_texture;
    private Camera3D m_camera;

    public TroopsDrawHandWritten(List<SpriteRenderer> sprites, Engine.Camera camera)
    {
        Engine.Texture2D atlas = TroopArt.atlas;
        byte[] rgba = atlas.GetRawTextureData();
        // The array is pinned just for the upload; the texture then lives on the graphics side and
        // belongs to this object until Dispose.
        fixed (byte* p = rgba) m_texture = Rlgl.LoadTexture(p, atlas.width, atlas.height, PixelFormat.UncompressedR8G8B8A8, 1);
        Engine.Vector3 eye = camera.transform.position;
        // Sorting order outranks distance: a sprite of a lower order is submitted first even when
        // it is nearer. Within one order the farthest comes first, and squared distance is enough
        // to rank them.
        var ordered = sprites.OrderBy(s => s.sortingOrder).ThenByDescending(s => (s.transform.position - eye).sqrMagnitude).ToList();
        m_quads = ordered.Select(s => ToQuad(s, atlas)).ToArray();
        // The 50 is an arbitrary length along the view direction; the target sets where the camera
        // looks, not how far. Every z is negated here and in ToQuad, as the engine's z axis points
        // the opposite way to Raylib's.
        Engine.Vector3 target = eye + camera.transform.forward * 50f;
        m_camera = new Camera3D
        {
            Position = new Vector3(eye.x, eye.y, -eye.z),
            Target = new Vector3(target.x, target.y, -target.z),
            Up = System.Numerics.Vector3.UnitY,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private static Quad ToQuad(SpriteRenderer s, Engine.Texture2D atlas)
    {
        Sprite sprite = s.sprite!;
        Engine.Rect r = sprite.rect;
        float ppu = sprite.pixelsPerUnit;
        // Pixels become local units measured from the pivot: a 64 by 32 sprite with pivot (32, 0)
        // at 100 pixels per unit spans x from -0.32 to 0.32 and y from 0 to 0.32.
        float x0 = -sprite.pivot.x / ppu, y0 = -sprite.pivot.y / ppu, x1 = x0 + r.width / ppu, y1 = y0 + r.height / ppu;
        // Negating x mirrors the quad about its pivot while the texture edges stay with their
        // corners, which flips the picture.
        if (s.flipX) { x0 = -x0; x1 = -x1; }
        Engine.Matrix4x4 m = s.transform.localToWorldMatrix;
        Vector3 P(float x, float y)
        {
            Engine.Vector3 w = m.MultiplyPoint3x4(new Engine.Vector3(x, y, 0f));
            return new Vector3(w.x, w.y, -w.z);
        }
        Engine.Color t = s.color;
        // The casts truncate, so a channel of 0.5 becomes 127.
        var tint = new Color((byte)(t.r * 255), (byte)(t.g * 255), (byte)(t.b * 255), (byte)(t.a * 255));
        return new Quad(P(x0, y1), P(x0, y0), P(x1, y0), P(x1, y1),
            r.xMin / atlas.width, r.yMin / atlas.height, r.xMax / atlas.width, r.yMax / atlas.height, tint);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(60, 110, 60, 255));
        // Set before BeginMode3D, which builds its projection from these planes; the far plane
        // matches the engine camera's 1000.
        Rlgl.SetClipPlanes(0.3, 1000);
        Raylib.BeginMode3D(m_camera);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(m_texture);
        Rlgl.Begin(DrawMode.Quads);
        // Iterating by reference avoids copying a 68-byte Quad on each pass, which keeps the
        // baseline lean.
        foreach (ref readonly Quad q in m_quads.AsSpan())
        {
            Rlgl.Color4ub(q.tint.R, q.tint.G, q.tint.B, q.tint.A);
            Rlgl.TexCoord2f(q.u0, q.v1); Rlgl.Vertex3f(q.a.X, q.a.Y, q.a.Z);
            Rlgl.TexCoord2f(q.u0, q.v0); Rlgl.Vertex3f(q.b.X, q.b.Y, q.b.Z);
            Rlgl.TexCoord2f(q.u1, q.v0); Rlgl.Vertex3f(q.c.X, q.c.Y, q.c.Z);
            Rlgl.TexCoord2f(q.u1, q.v1); Rlgl.Vertex3f(q.d.X, q.d.Y, q.d.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose() => Rlgl.UnloadTexture(m_texture);
}
