namespace Engine;

/// <summary>Draws a sprite flat in the object's x-y plane (not turned to face the camera), tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public override Bounds bounds => sprite is null ? base.bounds : TransformBounds(sprite.bounds, transform.localToWorldMatrix);
}
