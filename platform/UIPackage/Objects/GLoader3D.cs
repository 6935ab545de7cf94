namespace Engine.Fui;

/// <summary>A place for an animation asset named by URL.</summary>
public class GLoader3D : GObject
{
    public string? url;
}
