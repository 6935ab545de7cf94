using Engine;

namespace Veskar;

/// <summary>Small building blocks for template builders.</summary>
public static class TemplateParts
{
    public enum Kind { Cube, Quad }

    private static Mesh? s_cube { get => Art.s_cube; set => Art.s_cube = value; }
    private static Sprite? s_white { get => Art.s_white; set => Art.s_white = value; }

    /// <summary>Gives the object a drawable unit cube or sprite quad in one colour.</summary>
    public static Renderer Shape(GameObject go, Kind kind, Color color, float size = 1f)
    {
        go.transform.localScale = new Vector3(size, size, size);
        if (kind == Kind.Quad)
        {
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = s_white ??= Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
            sprite.color = color;
            return sprite;
        }
        go.AddComponent<MeshFilter>().sharedMesh = s_cube ??= CubeMesh();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Unlit/Color") { color = color };
        return renderer;
    }

    private static Mesh CubeMesh()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        return new Mesh
        {
            name = "Cube",
            vertices = v,
            triangles = new[]
            {
                0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4,
                2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5,
            },
            bounds = new Bounds(Vector3.zero, Vector3.one),
        };
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class TemplatePartsArt
    {
        public Mesh? s_cube;
        public Sprite? s_white;
    }

    private static TemplatePartsArt Art => RunState<TemplatePartsArt>.Value;
}
