namespace Engine;

/// <summary>Draws a sprite flat in the object's x-y plane (not turned to face the camera), tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    Mesh? m_quad;
    Sprite? m_quadSprite;
    bool m_quadFlipX, m_quadFlipY;
    Color m_quadColor;
    readonly Color[] m_quadColors = new Color[4];

    Sprite? m_sprite;
    Color m_color = Color.white;
    bool m_flipX, m_flipY;

    public Sprite? sprite
    {
        get => m_sprite;
        set
        {
            if (ReferenceEquals(m_sprite, value)) return;
            m_sprite = value;
            Changed();
        }
    }

    public Color color
    {
        get => m_color;
        set
        {
            if (m_color.r == value.r && m_color.g == value.g && m_color.b == value.b && m_color.a == value.a) return;
            m_color = value;
            Changed();
        }
    }

    public bool flipX
    {
        get => m_flipX;
        set
        {
            if (m_flipX == value) return;
            m_flipX = value;
            Changed();
        }
    }

    public bool flipY
    {
        get => m_flipY;
        set
        {
            if (m_flipY == value) return;
            m_flipY = value;
            Changed();
        }
    }

    public override Bounds bounds => sprite is null ? base.bounds : TransformBounds(sprite.bounds, transform.localToWorldMatrix);

    /// <summary>
    /// The sprite as a local-space quad (its rectangle around the pivot, mirrored by the flips, the renderer's colour in
    /// its vertex colours), for drawing through the material's own shader. Rebuilt only when one of those changes.
    /// </summary>
    public Mesh? QuadMesh()
    {
        var s = sprite;
        if (s is null) return null;
        if (m_quad != null && ReferenceEquals(s, m_quadSprite) && flipX == m_quadFlipX && flipY == m_quadFlipY)
        {
            if (color == m_quadColor) return m_quad;
            // A fading or flickering sprite changes only its colour: refilled in place.
            m_quadColor = color;
            m_quadColors[0] = m_quadColors[1] = m_quadColors[2] = m_quadColors[3] = color;
            m_quad.SetColors(m_quadColors);
            return m_quad;
        }
        var rect = s.rect;
        float ppu = s.pixelsPerUnit;
        float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
        float x1 = x0 + rect.width / ppu, y1 = y0 + rect.height / ppu;
        if (flipX) { x0 = -x0; x1 = -x1; }
        if (flipY) { y0 = -y0; y1 = -y1; }
        float tw = s.texture.width, th = s.texture.height;
        float u0 = rect.xMin / tw, v0 = rect.yMin / th, u1 = rect.xMax / tw, v1 = rect.yMax / th;
        m_quad ??= new Mesh { name = name + " (sprite)" };
        m_quad.Clear();
        m_quad.vertices = [new(x0, y0, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, y0, 0)];
        m_quad.uv = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        m_quad.colors = [color, color, color, color];
        m_quad.normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back];
        m_quad.triangles = [0, 1, 2, 0, 2, 3];
        m_quadSprite = s;
        m_quadFlipX = flipX;
        m_quadFlipY = flipY;
        m_quadColor = color;
        return m_quad;
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        // A copy builds its own quad: the source's follows the source's colour.
        m_quad = null;
        m_quadSprite = null;
    }
}
