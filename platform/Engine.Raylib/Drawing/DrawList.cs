using System.Numerics;
using Engine;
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
        /// <summary>The program to draw with; null for the built-in shader with <see cref="Tint"/> and <see cref="Texture"/>.</summary>
        public ShaderProgram? Program;
        public Engine.Material? Material;
        public ShaderProperties? Block;
        /// <summary>"_MainTex" for a program of its own where neither the block nor the material sets one (a sprite's texture).</summary>
        public Engine.Texture? MainTexture;
        /// <summary>Geometry rebuilt for this camera, drawn instead of <see cref="Mesh"/>.</summary>
        public DynamicGpuMesh? Dynamic;
        /// <summary>Instances of one instanced call: matrices in <see cref="InstanceMatrices"/> from <see cref="InstanceStart"/>.</summary>
        public int InstanceStart, InstanceCount;
        /// <summary>Per-instance values (arrays by instance), or null.</summary>
        public ShaderProperties? InstanceProperties;
        public Engine.BlendMode Blend;
        public CullMode Cull;
        public bool ZWrite;
        public bool Transparent;
        public int SortingOrder;
        public float Depth;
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
    RenderItem[] m_order = new RenderItem[64];
    Matrix4x4[] m_instanceMatrices = new Matrix4x4[64];
    int m_instanceCount;

    public CameraView Camera = CameraView.Default;
    public readonly QuadBatch Transparent = new();
    public int MeshCount { get; private set; }
    public int TextCount { get; private set; }

    public ReadOnlySpan<MeshItem> Meshes => m_meshes.AsSpan(0, MeshCount);
    public ReadOnlySpan<Matrix4x4> InstanceMatrices => m_instanceMatrices.AsSpan(0, m_instanceCount);

    /// <summary>The meshes in draw order (payload = index into <see cref="Meshes"/>), sorted by <see cref="SortMeshes"/>.</summary>
    public ReadOnlySpan<RenderItem> Order => m_order.AsSpan(0, MeshCount);

    /// <summary>Sorts <see cref="Order"/>: the opaque queue, then the transparent one back to front.</summary>
    public void SortMeshes() => RenderOrder.Sort(m_order.AsSpan(0, MeshCount));
    public ReadOnlySpan<TextItem> Texts => m_texts.AsSpan(0, TextCount);

    public void Clear()
    {
        // Drop engine references so nothing is kept alive by a list that is waiting for the next frame.
        Array.Clear(m_meshes, 0, MeshCount);
        m_instanceCount = 0;
        MeshCount = 0;
        TextCount = 0;
        Transparent.Clear();
        Array.Clear(m_texts); // drop string references
    }

    public void AddMesh(GpuMesh mesh, in Matrix4x4 transform, Color tint, uint texture = 0) =>
        Add(new MeshItem { Mesh = mesh, Transform = transform, Tint = tint, Texture = texture, Cull = CullMode.Back, ZWrite = true }, 2000, 0);

    /// <summary>Adds a mesh item with its place in the draw order.</summary>
    /// <param name="stateKey">Groups opaque items drawn alike; 0 keeps the built-in shader's items in the order they came.</param>
    public void Add(in MeshItem item, int queue, int stateKey)
    {
        if (MeshCount == m_meshes.Length)
        {
            Array.Resize(ref m_meshes, m_meshes.Length * 2);
            Array.Resize(ref m_order, m_meshes.Length);
        }
        int i = MeshCount++;
        m_meshes[i] = item;
        m_order[i] = new RenderItem
        {
            transparent = item.Transparent, queue = queue, sortingOrder = item.SortingOrder,
            // Built-in items keep their arrival order: the map's layers rely on it.
            depth = stateKey == 0 && !item.Transparent ? 0 : item.Depth,
            stateKey = stateKey, payload = i, sequence = i,
        };
    }

    /// <summary>Room for instance matrices; returns where they start.</summary>
    public Span<Matrix4x4> ReserveInstances(int count, out int start)
    {
        if (m_instanceCount + count > m_instanceMatrices.Length)
            Array.Resize(ref m_instanceMatrices, Math.Max(m_instanceCount + count, m_instanceMatrices.Length * 2));
        start = m_instanceCount;
        m_instanceCount += count;
        return m_instanceMatrices.AsSpan(start, count);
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
