namespace Engine;

/// <summary>
/// Drawing in screen pixels for the screen-space layer (UI), implemented by the back end.
/// Rectangles and positions use the screen's convention: origin at the bottom left, y up.
/// </summary>
public interface IScreenCanvas
{
    int width { get; }
    int height { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Fills the quad a, b, c, d (either winding) in one colour; a doubled corner makes a triangle.</summary>
    void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color);

    /// <summary>Draws the part <paramref name="uv"/> (0..1, bottom-left origin) of a texture into <paramref name="rect"/>.</summary>
    void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint);

    /// <summary>
    /// Draws the part <paramref name="uv"/> of a texture (none: a plain fill) onto the quad of four corners, bottom left,
    /// top left, top right, bottom right, so a rotated or mirrored rectangle draws as it lies. A canvas without
    /// quads draws the corners' bounding rectangle.
    /// </summary>
    void DrawTextureQuad(Texture? texture, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Rect uv, Color tint)
    {
        if (texture is null)
        {
            FillQuad(bottomLeft, topLeft, topRight, bottomRight, tint);
            return;
        }
        float x0 = MathF.Min(MathF.Min(bottomLeft.x, topLeft.x), MathF.Min(topRight.x, bottomRight.x));
        float x1 = MathF.Max(MathF.Max(bottomLeft.x, topLeft.x), MathF.Max(topRight.x, bottomRight.x));
        float y0 = MathF.Min(MathF.Min(bottomLeft.y, topLeft.y), MathF.Min(topRight.y, bottomRight.y));
        float y1 = MathF.Max(MathF.Max(bottomLeft.y, topLeft.y), MathF.Max(topRight.y, bottomRight.y));
        DrawTexture(texture, Rect.MinMaxRect(x0, y0, x1, y1), uv, tint);
    }

    /// <summary>Draws text with its first line's top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color, Font? font = null);

    Vector2 MeasureText(string text, float fontSize, Font? font = null);

    /// <summary>Limits drawing to a rectangle (intersected with the current one) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();
}
