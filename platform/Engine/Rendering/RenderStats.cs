namespace Engine;

/// <summary>What the back end did to draw the last frame; counted by the renderer, read by the app.</summary>
public sealed class RenderStats
{
    public int drawCalls;
    public int triangles;
    public int shaderBinds;
    public int textureBinds;
    public int materialBinds;
    /// <summary>Instances drawn through instanced calls.</summary>
    public int instances;

    public void Clear()
    {
        drawCalls = triangles = shaderBinds = textureBinds = materialBinds = instances = 0;
    }

    public override string ToString() =>
        $"{drawCalls} draws, {triangles} tris, {shaderBinds} shader / {textureBinds} texture / {materialBinds} material binds";
}
