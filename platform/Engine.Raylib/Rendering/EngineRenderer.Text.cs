using Engine.RaylibBackend.Drawing;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using RColor = Raylib_cs.Color;

public sealed partial class EngineRenderer
{
    /// <summary>Materials of this shader draw as blended, two-sided quads: glyph atlases are cut out by alpha.</summary>
    public const string BitmapTextShader = "Veskar/BitmapText3D";

    /// <summary>
    /// Bitmap text goes over the view's own pass, depth-tested against what that drew: after its sprites and
    /// lines, which the text shader's batches cannot be sorted in with.
    /// </summary>
    void DrawBitmapText(DrawList list, BitmapTextPass text, int w, int h)
    {
        if (text.Count == 0) return;
        var view = list.Camera;
        view.ClearColor = false;
        view.ClearDepth = false;
        ViewPass.Begin(view, w, h);
        text.Draw(m_textShader);
        ViewPass.End(w, h);
        m_materials.Reset();
    }

    /// <summary>
    /// A glyph mesh (four corners a quad: lower-left, lower-right, upper-right, upper-left, each quad's texture an
    /// upright rectangle) as transparent quads with the mesh's colours.
    /// </summary>
    static void AddTextQuads(DrawList list, QuadBatch batch, Mesh mesh, in Matrix4x4 m, Color tint, uint textureId)
    {
        var v = mesh.vertexSpan;
        var uv = mesh.uvSpan;
        var colors = mesh.colorSpan;
        bool hasUv = uv.Length == v.Length, hasColors = colors.Length == v.Length;
        for (int b = 0; b + 3 < v.Length; b += 4)
        {
            var a = Handedness.Point(N(m.MultiplyPoint3x4(v[b + 3])));
            var centre = m.MultiplyPoint3x4((v[b] + v[b + 2]) * 0.5f);
            batch.Add(new TransparentQuad
            {
                A = a,
                B = Handedness.Point(N(m.MultiplyPoint3x4(v[b]))),
                C = Handedness.Point(N(m.MultiplyPoint3x4(v[b + 1]))),
                D = Handedness.Point(N(m.MultiplyPoint3x4(v[b + 2]))),
                ColorA = ToRaylib(hasColors ? colors[b + 3] * tint : tint),
                ColorB = ToRaylib(hasColors ? colors[b] * tint : tint),
                ColorC = ToRaylib(hasColors ? colors[b + 1] * tint : tint),
                ColorD = ToRaylib(hasColors ? colors[b + 2] * tint : tint),
                U0 = hasUv ? uv[b].x : 0, V0 = hasUv ? uv[b].y : 0,
                U1 = hasUv ? uv[b + 2].x : 1, V1 = hasUv ? uv[b + 2].y : 1,
                Texture = textureId,
                Depth = list.DepthOf(Handedness.Point(N(centre))),
            });
        }
    }

    /// <summary>
    /// World text in its object's x-y plane, read from the -z side (as a camera looking along +z sees it), placed by
    /// its anchor. A glyph of 10 points is <see cref="TextMesh.characterSize"/> units high.
    /// </summary>
    public static void AddText(DrawList list, TextMesh t, FontChain fonts)
    {
        float points = t.fontSize > 0 ? t.fontSize : DefaultFontSize;
        float unitsPerPixel = points * t.characterSize / 10f / FontChain.BakeSize;
        var tr = t.transform;
        var right = Handedness.Direction(N(tr.TransformVector(Vector3.right))) * unitsPerPixel;
        var down = Handedness.Direction(N(tr.TransformVector(Vector3.down))) * unitsPerPixel;
        var size = TextDrawer.Measure(fonts, t.text, FontChain.BakeSize);
        int a = (int)t.anchor;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        var origin = Handedness.Point(N(tr.position)) - right * (size.X * ax) - down * (size.Y * ay);
        list.AddText(t.text, origin, right, down, FontChain.BakeSize, ToRaylib(t.color));
    }
}
