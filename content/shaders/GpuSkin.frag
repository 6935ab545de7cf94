#version 330
// Lit figure with its skin colour over the parts its mesh marks (_HSV: hue + x - 0.5, saturation x 2y, value x z; (0.5, 0.5, 1) keeps it) and a
// white hit flash fading over 0.2 s of the game clock from _hitTime.
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragTint;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _HSV;
uniform float _hitTime;
uniform float _AnimGameTime;
uniform vec4 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _AmbientColor;
out vec4 finalColor;

vec3 ToHsv(vec3 c)
{
    vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
}

vec3 ToRgb(vec3 c)
{
    vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
    return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
}

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 hsv = ToHsv(base.rgb);
    hsv.x = fract(hsv.x + _HSV.x - 0.5);
    hsv.y = clamp(hsv.y * 2.0 * _HSV.y, 0.0, 1.0);
    hsv.z = hsv.z * _HSV.z;
    vec3 c = mix(base.rgb, ToRgb(hsv), clamp(fragTint, 0.0, 1.0));
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = dot(_MainLightDirection.xyz, _MainLightDirection.xyz) > 0.0 ? normalize(_MainLightDirection.xyz) : normalize(vec3(0.4, 1.0, 0.3));
    vec3 lightColor = dot(_MainLightColor.rgb, _MainLightColor.rgb) > 0.0 ? _MainLightColor.rgb : vec3(1.0);
    c *= max(_AmbientColor.rgb, vec3(0.35)) + lightColor * (0.5 * max(dot(n, l), 0.0) + 0.25);
    float since = _AnimGameTime - _hitTime;
    float flash = _hitTime > 0.0 && since >= 0.0 ? 1.0 - clamp(since / 0.2, 0.0, 1.0) : 0.0;
    finalColor = vec4(mix(c, vec3(1.0), flash), base.a);
}
