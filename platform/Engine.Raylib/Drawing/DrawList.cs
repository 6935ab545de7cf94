using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Drawing;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>
/// What one camera draws this frame, in Raylib space: opaque meshes, transparent quads (sprites and lines) and
/// world-space text. Filled by the scene walker, drawn by <see cref="ViewDrawer"/>; reused frame to frame.
/// </summary>
public sealed class DrawList
{
    public struct MeshItem
    {
        public GpuMesh Mesh;
        public Matrix4x4 Transform;
        public Color Tint;
        public uint Texture;
    }

    public struct TextItem
    {
        public string Text;
        public Vector3 Origin, Right, Down;
        public float Size;
        public Color Color;
    }

    MeshItem[] m_meshes = new MeshItem[64];
    TextItem[] m_texts = new TextItem[8];

    public CameraView Camera = CameraView.Default;
    public readonly QuadBatch Transparent = new();
    public int MeshCount { get; private set; }
    public int TextCount { get; private set; }

    public ReadOnlySpan<MeshItem> Meshes => m_meshes.AsSpan(0, MeshCount);
    public ReadOnlySpan<TextItem> Texts => m_texts.AsSpan(0, TextCount);

    public void Clear()
    {
        MeshCount = 0;
        TextCount = 0;
        Transparent.Clear();
        Array.Clear(m_texts); // drop string references
    }

    public void AddMesh(GpuMesh mesh, in Matrix4x4 transform, Color tint, uint texture = 0)
    {
        if (MeshCount == m_meshes.Length) Array.Resize(ref m_meshes, m_meshes.Length * 2);
        m_meshes[MeshCount++] = new MeshItem { Mesh = mesh, Transform = transform, Tint = tint, Texture = texture };
    }

    public void AddText(string text, Vector3 origin, Vector3 right, Vector3 down, float size, Color color)
    {
        if (TextCount == m_texts.Length) Array.Resize(ref m_texts, m_texts.Length * 2);
        m_texts[TextCount++] = new TextItem { Text = text, Origin = origin, Right = right, Down = down, Size = size, Color = color };
    }

    /// <summary>Distance of a point along the camera's view, for back-to-front sorting.</summary>
    public float DepthOf(Vector3 p) => Vector3.Dot(p - Camera.Position, Camera.Forward);

    /// <summary>
    /// A line through the points as camera-facing quads of the given width, coloured from start to end.
    /// </summary>
    public void AddLine(ReadOnlySpan<Vector3> points, float startWidth, float endWidth, Color start, Color end, int sortingOrder, bool loop = false)
    {
        int segments = loop ? points.Length : points.Length - 1;
        if (points.Length < 2 || segments < 1) return;
        uint white = Rlgl.GetTextureIdDefault();
        for (int s = 0; s < segments; s++)
        {
            var p0 = points[s];
            var p1 = points[(s + 1) % points.Length];
            float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
            var dir = p1 - p0;
            if (dir.LengthSquared() < 1e-12f) continue;
            var toCamera = Camera.Orthographic ? -Camera.Forward : Camera.Position - (p0 + p1) * 0.5f;
            var side = Vector3.Cross(dir, toCamera);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(dir, Camera.Up);
            side = Vector3.Normalize(side);
            var w0 = side * (Lerp(startWidth, endWidth, t0) * 0.5f);
            var w1 = side * (Lerp(startWidth, endWidth, t1) * 0.5f);
            Color c0 = Mix(start, end, t0), c1 = Mix(start, end, t1);
            Transparent.Add(new TransparentQuad
            {
                A = p0 + w0, B = p0 - w0, C = p1 - w1, D = p1 + w1,
                ColorA = c0, ColorB = c0, ColorC = c1, ColorD = c1,
                U0 = 0, V0 = 0, U1 = 1, V1 = 1,
                Texture = white,
                SortingOrder = sortingOrder,
                Depth = DepthOf((p0 + p1) * 0.5f),
            });
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
