using Engine;

namespace Veskar;

/// <summary>Small building blocks for template builders.</summary>
public static class TemplateParts
{
    public enum Kind { Cube, Quad }

    /// <summary>Gives the object a drawable shape of the given kind and colour.</summary>
    public static TemplateShape Shape(GameObject go, Kind kind, Color color, float size = 1f)
    {
        var shape = go.AddComponent<TemplateShape>();
        shape.kind = kind;
        shape.color = color;
        go.transform.localScale = new Vector3(size, size, size);
        return shape;
    }
}
