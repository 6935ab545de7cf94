namespace Engine.RaylibBackend.Rendering;

using NVector3 = System.Numerics.Vector3;

/// <summary>
/// The frame's clock, lights, ambient colour and fog as shader globals in Raylib space, as "Veskar/Lit" reads them: one directional
/// light (the brightest) and up to <see cref="MaxPointLights"/> point lights. Set once a frame; the arrays are refilled in place.
/// </summary>
public sealed class LightGlobals
{
    public const int MaxPointLights = 4;

    public static readonly int CameraPosition = Shader.PropertyToID("_WorldSpaceCameraPos");
    static readonly int s_dir = Shader.PropertyToID("_MainLightDirection");
    static readonly int s_color = Shader.PropertyToID("_MainLightColor");
    static readonly int s_ambient = Shader.PropertyToID("_AmbientColor");
    static readonly int s_fogColor = Shader.PropertyToID("_FogColor");
    static readonly int s_fogParams = Shader.PropertyToID("_FogParams");
    static readonly int s_pointPos = Shader.PropertyToID("_PointLightPosition");
    static readonly int s_pointColor = Shader.PropertyToID("_PointLightColor");
    static readonly int s_pointCount = Shader.PropertyToID("_PointLightCount");

    readonly Vector4[] m_positions = new Vector4[MaxPointLights];
    readonly Vector4[] m_colors = new Vector4[MaxPointLights];

    static readonly int s_time = Shader.PropertyToID("_Time");

    public void Apply(RenderFrame frame)
    {
        // The engine's clock for shaders that animate: (t/20, t, 2t, 3t).
        float t = Time.time;
        Shader.SetGlobalVector(s_time, new Vector4(t / 20f, t, t * 2f, t * 3f));
        Light? sun = null;
        int points = 0;
        Array.Clear(m_positions);
        Array.Clear(m_colors);
        foreach (var l in frame.lights)
        {
            if (l.type == LightType.Directional)
            {
                if (sun is null || l.intensity > sun.intensity) sun = l;
            }
            else if (l.type == LightType.Point && points < MaxPointLights)
            {
                var p = Handedness.Point(N(l.transform.position));
                m_positions[points] = new Vector4(p.X, p.Y, p.Z, MathF.Max(l.range, 1e-3f));
                m_colors[points++] = (Vector4)(l.color * l.intensity);
            }
        }
        if (sun is not null)
        {
            // Towards the light, as the shading wants it.
            var d = Handedness.Direction(N(-sun.transform.forward));
            Shader.SetGlobalVector(s_dir, new Vector4(d.X, d.Y, d.Z, 0));
            Shader.SetGlobalVector(s_color, (Vector4)(sun.color * sun.intensity));
        }
        else
        {
            Shader.SetGlobalVector(s_dir, new Vector4(0, 1, 0, 0));
            Shader.SetGlobalVector(s_color, Vector4.zero);
        }
        Shader.SetGlobalVectorArray(s_pointPos, m_positions);
        Shader.SetGlobalVectorArray(s_pointColor, m_colors);
        Shader.SetGlobalFloat(s_pointCount, points);
        Shader.SetGlobalVector(s_ambient, (Vector4)RenderSettings.ambientLight);
        Shader.SetGlobalVector(s_fogColor, (Vector4)RenderSettings.fogColor);
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance;
        Shader.SetGlobalVector(s_fogParams, new Vector4(start, MathF.Max(end, start + 1e-3f), RenderSettings.fog ? 1 : 0, 0));
    }

    static NVector3 N(Vector3 v) => new(v.x, v.y, v.z);
}
