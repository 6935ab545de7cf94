using Engine;
using Engine.RaylibBackend.Text;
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

/// <summary>Draws a <see cref="DrawList"/>: opaque meshes first, then the sorted transparent quads, then text.</summary>
public sealed unsafe class ViewDrawer : IDisposable
{
    Material m_material;
    readonly FontChain m_fonts;

    public ViewDrawer(FontChain fonts)
    {
        m_fonts = fonts;
        m_material = Raylib.LoadMaterialDefault();
    }

    public FontChain Fonts => m_fonts;

    /// <summary>Draws the list under its camera into what is bound (the screen or a render texture).</summary>
    /// <param name="materials">Draws items with programs of their own; without it only built-in items are drawn.</param>
    public void Draw(DrawList list, int targetWidth, int targetHeight, Rendering.MaterialDrawer? materials = null, RenderStats? stats = null)
    {
        ViewPass.Begin(list.Camera, targetWidth, targetHeight);
        list.SortMeshes();
        materials?.Reset();
        var order = list.Order;
        var meshes = list.Meshes;
        int i = 0;
        // The opaque queue.
        for (; i < order.Length && !order[i].transparent; i++) DrawMesh(meshes[order[i].payload], list, materials, stats);
        ResetMaterial();

        // The transparent queue: meshes and quads (sprites, lines) back to front, each quad run drawn as a batch.
        var quads = list.Transparent.Sorted();
        int q = 0;
        for (; i < order.Length; i++)
        {
            ref readonly var item = ref meshes[order[i].payload];
            int run = q;
            while (run < quads.Length && QuadBatch.Before(quads[run], item.SortingOrder, item.Depth)) run++;
            if (run > q) { DrawQuads(list, quads[q..run], materials, stats); q = run; }
            DrawMesh(item, list, materials, stats);
        }
        ResetMaterial();
        if (q < quads.Length) DrawQuads(list, quads[q..], materials, stats);

        if (list.TextCount > 0)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (ref readonly var t in list.Texts)
                TextDrawer.Draw(m_fonts, t.Text, t.Origin, t.Right, t.Down, t.Size, t.Color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        ViewPass.End(targetWidth, targetHeight);
    }

    static void DrawQuads(DrawList list, ReadOnlySpan<TransparentQuad> quads, Rendering.MaterialDrawer? materials, RenderStats? stats)
    {
        int before = list.Transparent.LastBatchCount;
        list.Transparent.DrawSorted(quads);
        materials?.Reset();
        if (stats is null) return;
        int batches = list.Transparent.LastBatchCount - before;
        stats.drawCalls += batches;
        stats.textureBinds += batches;
        stats.triangles += quads.Length * 2;
    }

    void DrawMesh(in DrawList.MeshItem m, DrawList list, Rendering.MaterialDrawer? materials, RenderStats? stats)
    {
        if (m.Program is { isDefault: false })
        {
            materials?.Draw(m, list.InstanceMatrices);
            return;
        }
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        uint white = Rlgl.GetTextureIdDefault();
        albedo.Color = m.Tint;
        uint texture = m.Texture == 0 ? white : m.Texture;
        if (stats is not null && albedo.Texture.Id != texture) stats.textureBinds++;
        albedo.Texture.Id = texture;
        if (m.Program is not null)
        {
            // A material of the built-in program still blends, culls and writes depth as it says.
            Rendering.MaterialDrawer.ApplyState(m.Blend, m.Cull, m.ZWrite);
        }
        if (m.Dynamic is { } dyn)
        {
            if (!dyn.IsEmpty) Raylib.DrawMesh(dyn.Mesh, m_material, m.Transform);
            Count(stats, dyn.TriangleCount, 1);
        }
        else if (m.InstanceCount > 0)
        {
            var matrices = list.InstanceMatrices.Slice(m.InstanceStart, m.InstanceCount);
            foreach (ref readonly var t in matrices) m.Mesh.Draw(m_material, t);
            Count(stats, m.Mesh.TriangleCount * m.InstanceCount, m.InstanceCount);
        }
        else
        {
            m.Mesh.Draw(m_material, m.Transform);
            Count(stats, m.Mesh.TriangleCount, 1);
        }
        if (m.Program is not null) Rendering.MaterialDrawer.RestoreState();
    }

    static void Count(RenderStats? stats, int triangles, int calls)
    {
        if (stats is null) return;
        stats.drawCalls += calls;
        stats.triangles += triangles;
    }

    void ResetMaterial()
    {
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Texture.Id = Rlgl.GetTextureIdDefault();
        albedo.Color = Color.White;
        Rendering.MaterialDrawer.RestoreState();
    }

    public void Dispose()
    {
        // The default material's shader and texture belong to Raylib; only the map array is ours.
        Raylib.MemFree(m_material.Maps);
        m_material = default;
    }
}
