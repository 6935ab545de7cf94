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
/// Collects the transparent quads of one view, sorts them (sorting order, then back to front, then the order
/// they came in) and draws them in as few batches as the textures allow. The buffers grow once and are reused,
/// so a steady frame allocates nothing.
/// </summary>
public sealed class QuadBatch
{
    TransparentQuad[] m_quads = new TransparentQuad[256];
    int m_count;
    // A cached delegate: sorting through an IComparer wraps it in a new delegate every call.
    static readonly Comparison<TransparentQuad> s_order = Compare;

    public int Count => m_count;

    /// <summary>Texture switches in the last <see cref="Flush"/>; what the sort buys.</summary>
    public int LastBatchCount { get; private set; }

    public void Clear() => m_count = 0;

    public void Add(in TransparentQuad quad)
    {
        if (m_count == m_quads.Length) Array.Resize(ref m_quads, m_quads.Length * 2);
        ref var q = ref m_quads[m_count];
        q = quad;
        q.Sequence = m_count++;
    }

    public ReadOnlySpan<TransparentQuad> Sorted()
    {
        var span = m_quads.AsSpan(0, m_count);
        span.Sort(s_order);
        return span;
    }

    /// <summary>Sorts and draws everything added since <see cref="Clear"/>; the quads stay, so a frame can be drawn again.</summary>
    public void Flush()
    {
        LastBatchCount = 0;
        DrawSorted(Sorted());
    }

    /// <summary>Draws quads already in order (a run of <see cref="Sorted"/>), adding to <see cref="LastBatchCount"/>.</summary>
    public void DrawSorted(ReadOnlySpan<TransparentQuad> quads)
    {
        if (quads.IsEmpty) return;
        // Sprites and lines are seen from both sides, blend, and do not hide what is behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        uint current = uint.MaxValue;
        bool open = false;
        foreach (ref readonly var q in quads)
        {
            if (q.Texture != current)
            {
                if (open) Rlgl.End();
                current = q.Texture;
                Rlgl.SetTexture(current);
                Rlgl.Begin(DrawMode.Quads);
                open = true;
                LastBatchCount++;
            }
            Corner(q.A, q.ColorA, q.U0, q.V1);
            Corner(q.B, q.ColorB, q.U0, q.V0);
            Corner(q.C, q.ColorC, q.U1, q.V0);
            Corner(q.D, q.ColorD, q.U1, q.V1);
        }
        if (open) Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(System.Numerics.Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Whether the quad is drawn before a transparent mesh of that order and depth (ties go to the quad).</summary>
    public static bool Before(in TransparentQuad q, int sortingOrder, float depth) =>
        q.SortingOrder != sortingOrder ? q.SortingOrder < sortingOrder : q.Depth >= depth;

    static int Compare(TransparentQuad a, TransparentQuad b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder ? -1 : 1;
        if (a.Depth != b.Depth) return a.Depth > b.Depth ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
