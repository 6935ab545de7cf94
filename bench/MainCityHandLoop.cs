using System.Numerics;
using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The main city's frame written straight against Raylib: what the engine drew in a warm frame (the same uploaded
/// meshes, world matrices, tints, textures and transparent quads, in the engine's order) is copied out once, and each
/// frame draws it with one default material, setting blend, cull and depth writes only where they change, as one would
/// by hand. The frame-rate text goes on top in the same font and size.
/// </summary>
public sealed unsafe class MainCityHandLoop
{
    const string FpsText = "FPS:60.00";
    const float FpsSize = 40;

    struct MeshOp
    {
        public Mesh Mesh;
        public Matrix4x4 Transform;
        public Color Tint;
        public uint Texture;
        public Engine.BlendMode Blend;
        public Engine.CullMode Cull;
        public bool ZWrite;
    }

    /// <summary>A mesh, or a run of transparent quads (QuadCount > 0) drawn between meshes.</summary>
    struct Op
    {
        public MeshOp Mesh;
        public int QuadStart, QuadCount;
    }

    sealed class View
    {
        public Camera3D Camera;
        public float Near, Far;
        public Color Background;
        public bool Clear;
        public Op[] Ops = [];
        public TransparentQuad[] Quads = [];
    }

    readonly List<View> m_views = new();
    Material m_material;
    Font m_font;

    MainCityHandLoop() { }

    public int MeshCount { get; private set; }
    public int QuadCount { get; private set; }
    public int SkippedCount { get; private set; }

    public string Describe() =>
        $"hand loop: {m_views.Count} views, {MeshCount} meshes, {QuadCount} quads" + (SkippedCount > 0 ? $", {SkippedCount} items it cannot draw" : "");

    /// <summary>Copies what the renderer's screen views drew in its last frame.</summary>
    public static MainCityHandLoop Capture(EngineRenderer renderer, FontChain fonts)
    {
        var hand = new MainCityHandLoop { m_material = Raylib.LoadMaterialDefault(), m_font = fonts.Font };
        uint white = Rlgl.GetTextureIdDefault();
        for (int v = 0; v < renderer.ScreenViewCount; v++)
        {
            var list = renderer.ScreenView(v);
            var cam = list.Camera;
            var view = new View
            {
                Camera = new Camera3D
                {
                    Position = cam.Position, Target = cam.Position + cam.Forward, Up = cam.Up,
                    FovY = cam.Orthographic ? cam.OrthographicSize * 2 : cam.FieldOfView,
                    Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
                },
                Near = cam.Near, Far = cam.Far, Background = cam.Background, Clear = cam.ClearColor,
            };
            var ops = new List<Op>();
            var quads = list.Transparent.Sorted().ToArray();
            var meshes = list.Meshes;
            int q = 0;
            foreach (var o in list.Order)
            {
                ref readonly var m = ref meshes[o.payload];
                if (o.transparent)
                {
                    int run = q;
                    while (run < quads.Length && QuadBatch.Before(quads[run], m.SortingOrder, m.Depth)) run++;
                    if (run > q) ops.Add(new Op { QuadStart = q, QuadCount = run - q });
                    q = run;
                }
                if (m.Program is { isDefault: false } || m.Dynamic != null || m.InstanceCount > 0 || m.Mesh is null || m.Mesh.TriangleCount == 0)
                {
                    hand.SkippedCount++;
                    continue;
                }
                bool builtIn = m.Program is null;
                ops.Add(new Op
                {
                    Mesh = new MeshOp
                    {
                        Mesh = m.Mesh.Mesh, Transform = m.Transform, Tint = m.Tint, Texture = m.Texture == 0 ? white : m.Texture,
                        Blend = builtIn ? Engine.BlendMode.Alpha : m.Blend, Cull = builtIn ? Engine.CullMode.Back : m.Cull,
                        ZWrite = builtIn || m.ZWrite,
                    },
                });
                hand.MeshCount++;
            }
            if (q < quads.Length) ops.Add(new Op { QuadStart = q, QuadCount = quads.Length - q });
            hand.QuadCount += quads.Length;
            hand.SkippedCount += list.TextCount;
            view.Ops = ops.ToArray();
            view.Quads = quads;
            hand.m_views.Add(view);
        }
        return hand;
    }

    public void Frame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var view in m_views) Draw(view);
        Raylib.DrawTextEx(m_font, FpsText, Vector2.Zero, FpsSize, 0, Color.White);
        if (screenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            Engine.RaylibBackend.RaylibWindow.SaveScreenshot(screenshot);
        }
        Raylib.EndDrawing();
    }

    void Draw(View view)
    {
        if (view.Clear) Raylib.ClearBackground(view.Background);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        var blend = Engine.BlendMode.Alpha;
        var cull = Engine.CullMode.Back;
        bool zWrite = true;
        foreach (ref readonly var op in view.Ops.AsSpan())
        {
            if (op.QuadCount > 0)
            {
                DrawQuads(view.Quads.AsSpan(op.QuadStart, op.QuadCount));
                continue;
            }
            ref readonly var m = ref op.Mesh;
            if (m.Blend != blend) Rlgl.SetBlendMode((blend = m.Blend) switch
            {
                Engine.BlendMode.Additive => BlendMode.Additive,
                Engine.BlendMode.Premultiplied => BlendMode.AlphaPremultiply,
                _ => BlendMode.Alpha,
            });
            if (m.Cull != cull)
            {
                cull = m.Cull;
                if (cull == Engine.CullMode.Off) Rlgl.DisableBackfaceCulling();
                else
                {
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(cull == Engine.CullMode.Front ? 0 : 1);
                }
            }
            if (m.ZWrite != zWrite)
            {
                if (zWrite = m.ZWrite) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            albedo.Color = m.Tint;
            albedo.Texture.Id = m.Texture;
            Raylib.DrawMesh(m.Mesh, m_material, m.Transform);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    static void DrawQuads(ReadOnlySpan<TransparentQuad> quads)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        uint current = uint.MaxValue;
        foreach (ref readonly var q in quads)
        {
            if (q.Texture != current)
            {
                if (current != uint.MaxValue) Rlgl.End();
                Rlgl.SetTexture(current = q.Texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.Color4ub(q.ColorA.R, q.ColorA.G, q.ColorA.B, q.ColorA.A); Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.Color4ub(q.ColorB.R, q.ColorB.G, q.ColorB.B, q.ColorB.A); Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.Color4ub(q.ColorC.R, q.ColorC.G, q.ColorC.B, q.ColorC.A); Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.Color4ub(q.ColorD.R, q.ColorD.G, q.ColorD.B, q.ColorD.A); Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
