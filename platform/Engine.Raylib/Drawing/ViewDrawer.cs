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

    public void Draw(DrawList list, int targetWidth, int targetHeight)
    {
        ViewPass.Begin(list.Camera, targetWidth, targetHeight);
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        uint white = Rlgl.GetTextureIdDefault();
        foreach (ref readonly var m in list.Meshes)
        {
            albedo.Color = m.Tint;
            albedo.Texture.Id = m.Texture == 0 ? white : m.Texture;
            m.Mesh.Draw(m_material, m.Transform);
        }
        albedo.Texture.Id = white;
        albedo.Color = Color.White;

        list.Transparent.Flush();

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

    public void Dispose()
    {
        // The default material's shader and texture belong to Raylib; only the map array is ours.
        Raylib.MemFree(m_material.Maps);
        m_material = default;
    }
}
