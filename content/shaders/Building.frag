#version 330
// A lit building tinted by _BaseColor; with BREATH it pulses brighter towards that colour (the selection highlight).
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _BaseColor;
uniform vec4 _AmbientColor;
uniform vec4 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _Time;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 light = _AmbientColor.rgb + _MainLightColor.rgb * max(dot(n, normalize(_MainLightDirection.xyz)), 0.0);
    vec4 base = texture(_MainTex, fragTexCoord) * _Color * _BaseColor * fragColor;
    vec3 c = base.rgb * light;
#ifdef BREATH
    float pulse = 0.5 + 0.5 * sin(_Time.y * 5.0);
    c = mix(c, min(c * 1.5 + _BaseColor.rgb * 0.35, vec3(1.0)), pulse);
#endif
    finalColor = vec4(c, base.a);
}
