#version 330
// Ambient, one directional light and a few point lights (linear fall-off to their range), then linear distance fog.
// BAKED_LIGHT: ambient and the light's colour only, over shading baked into the vertex colours, its hue
// held to a tint.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _AmbientColor;
uniform vec4 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _PointLightPosition[4];
uniform vec4 _PointLightColor[4];
uniform float _PointLightCount;
uniform vec4 _FogColor;
uniform vec4 _FogParams;
uniform vec4 _WorldSpaceCameraPos;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
#ifdef BAKED_LIGHT
    // The shading is baked into the vertex colours (the map's meshes): the scene light only tints them, by the same
    // measure as the sprites' colour.
    vec3 light = _AmbientColor.rgb + _MainLightColor.rgb * 0.75;
    // The light's brightness in full, its hue only up to a saturation of 0.28 (the warm day light's): a blue night
    // darkens and cools the land, it does not paint grey stone blue.
    float lum = dot(light, vec3(0.299, 0.587, 0.114));
    float top = max(light.r, max(light.g, light.b));
    float sat = (top - min(light.r, min(light.g, light.b))) / max(top, 1e-4);
    light = vec3(lum) + (light - vec3(lum)) * min(1.0, 0.28 / max(sat, 1e-4));
#else
    vec3 light = _AmbientColor.rgb + _MainLightColor.rgb * max(dot(n, normalize(_MainLightDirection.xyz)), 0.0);
    int points = int(_PointLightCount + 0.5);
    for (int i = 0; i < 4; i++)
    {
        if (i >= points) break;
        vec3 d = _PointLightPosition[i].xyz - fragPosition;
        float fade = clamp(1.0 - length(d) / _PointLightPosition[i].w, 0.0, 1.0);
        light += _PointLightColor[i].rgb * max(dot(n, normalize(d)), 0.0) * fade;
    }
#endif
    vec4 base = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 c = base.rgb * light;
    if (_FogParams.z > 0.5)
    {
        float dist = length(fragPosition - _WorldSpaceCameraPos.xyz);
        float f = clamp((_FogParams.y - dist) / (_FogParams.y - _FogParams.x), 0.0, 1.0);
        c = mix(_FogColor.rgb, c, f);
    }
    finalColor = vec4(c, base.a);
}
