#version 330
// The figure lit by the main light (half Lambert over ambient); its shadow pass is a fading dark stain.
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
#ifdef SHADOW_PASS
in float shadowAlpha;
#endif
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _AmbientColor;
out vec4 finalColor;
void main()
{
#ifdef SHADOW_PASS
    finalColor = vec4(0.05, 0.04, 0.03, shadowAlpha);
#else
    vec3 n = normalize(fragNormal);
    vec3 l = dot(_MainLightDirection.xyz, _MainLightDirection.xyz) > 0.0 ? normalize(_MainLightDirection.xyz) : normalize(vec3(0.4, 1.0, 0.3));
    vec3 lightColor = dot(_MainLightColor.rgb, _MainLightColor.rgb) > 0.0 ? _MainLightColor.rgb : vec3(1.0);
    vec3 light = max(_AmbientColor.rgb, vec3(0.35)) + lightColor * (0.5 * max(dot(n, l), 0.0) + 0.25);
    vec4 base = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    finalColor = vec4(base.rgb * light, base.a);
#endif
}
