using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using RShader = Raylib_cs.Shader;

/// <summary>
/// The bitmap-text shader. The atlas's alpha is 1 in a glyph and falls from below 0.5 to 0 in a halo around it: the glyph
/// is cut at 0.5, and with a thickness t above 0 the halo down to 0.5 - t/2 is filled with the outline colour.
/// Raylib's default vertex shader feeds it.
/// </summary>
public sealed class OutlineTextShader : IDisposable
{
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _ThickNess;
        uniform vec4 _OutLineColor;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a;
            vec4 glyph = fragColor * colDiffuse;
            float body = step(0.5, a);
            // Clear texels stay clear however thick the outline.
            float band = (_ThickNess > 0.0 && a > max(0.5 - 0.5 * _ThickNess, 0.0)) ? 1.0 - body : 0.0;
            finalColor = vec4(mix(glyph.rgb, _OutLineColor.rgb, band), glyph.a * body + _OutLineColor.a * band);
        }
        """;

    RShader m_shader;
    readonly int m_thicknessLoc, m_outlineLoc;

    public OutlineTextShader()
    {
        m_shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        m_thicknessLoc = Raylib.GetShaderLocation(m_shader, "_ThickNess");
        m_outlineLoc = Raylib.GetShaderLocation(m_shader, "_OutLineColor");
    }

    /// <summary>Whether it compiled; if not, Raylib has fallen back to its default shader and no outline shows.</summary>
    public bool Valid => m_shader.Id != 0 && m_shader.Id != Rlgl.GetShaderIdDefault();

    public void Begin() => Raylib.BeginShaderMode(m_shader);

    /// <summary>Sets the look for what is queued next; flush what was queued under the previous look first.</summary>
    public void SetLook(float thickness, Color outline)
    {
        Raylib.SetShaderValue(m_shader, m_thicknessLoc, thickness < 0 ? 0 : thickness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m_shader, m_outlineLoc, new System.Numerics.Vector4(outline.r, outline.g, outline.b, outline.a), ShaderUniformDataType.Vec4);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (m_shader.Id != 0 && Valid) Raylib.UnloadShader(m_shader);
        m_shader = default;
    }
}
