using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The bitmap-text program ("Veskar/BitmapText3D" of the shader registry). The atlas's alpha is 1 in a glyph and falls from
/// below 0.5 to 0 in a halo around it: the glyph is cut at 0.5, and with a thickness t above 0 the halo down to 0.5 - t/2 is
/// filled with the outline colour. Drawn through Raylib's batches.
/// </summary>
public sealed class OutlineTextShader
{
    readonly GpuProgram? m_program;
    readonly int m_thicknessLoc = -1, m_outlineLoc = -1;

    public OutlineTextShader(ShaderProgram program)
    {
        m_program = program.handle as GpuProgram;
        if (m_program is null) return;
        m_thicknessLoc = Raylib.GetShaderLocation(m_program.Shader, "_ThickNess");
        m_outlineLoc = Raylib.GetShaderLocation(m_program.Shader, "_OutLineColor");
    }

    /// <summary>Whether it compiled; if not, the registry has said so and no outline shows.</summary>
    public bool Valid => m_program is not null;

    public void Begin()
    {
        if (m_program is not null) Raylib.BeginShaderMode(m_program.Shader);
    }

    /// <summary>Sets the look for what is queued next; flush what was queued under the previous look first.</summary>
    public void SetLook(float thickness, Color outline)
    {
        if (m_program is null) return;
        Raylib.SetShaderValue(m_program.Shader, m_thicknessLoc, thickness < 0 ? 0 : thickness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m_program.Shader, m_outlineLoc, new System.Numerics.Vector4(outline.r, outline.g, outline.b, outline.a), ShaderUniformDataType.Vec4);
    }

    public void End()
    {
        if (m_program is not null) Raylib.EndShaderMode();
    }
}
