namespace Engine;

/// <summary>A rectangle of a texture with a pivot, drawn flat in the world at <see cref="pixelsPerUnit"/>.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Texture2D texture { get; }
    /// <summary>The area of the texture, in pixels from its bottom-left corner.</summary>
    public Rect rect { get; }
    public Rect textureRect => rect;
    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; private set; }

    /// <summary>Local-space box: the rectangle in world units, placed so the pivot sits at the origin.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0);
            var min = new Vector3(-pivot.x / pixelsPerUnit, -pivot.y / pixelsPerUnit, 0);
            return new Bounds(min + size * 0.5f, size);
        }
    }

    /// <summary>Creates a sprite; <paramref name="pivot"/> is normalised (0.5, 0.5 = centre). The rectangle must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.FullRect, Vector4 border = default)
    {
        if (texture is null) throw new ArgumentNullException(nameof(texture));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be greater than 0.");
        if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width || rect.yMax > texture.height || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentException($"The sprite rectangle {rect} is not inside the {texture.width}x{texture.height} texture.", nameof(rect));
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit) { border = border };
    }
}

public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
