#version 330
// A sprite with a second texture, its mask, under "_Mask" (same texture coordinates; white where nothing set one).
// The mask's coverage (red times alpha) cuts the sprite by _MaskCut (0 keeps it whole, 1 keeps only the masked part) and
// lights it with _GlowColor (rgb times a): a building's windows at night. Lit by the light manager's "_SpriteColor" as
// every sprite is; the glow is its own light and is not.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _Mask;
uniform vec4 _Color;
uniform vec4 _SpriteColor;
uniform vec4 _GlowColor;
uniform float _MaskCut;
out vec4 finalColor;
void main()
{
    vec4 tex = texture(_MainTex, fragTexCoord);
    vec4 m = texture(_Mask, fragTexCoord);
    float k = m.r * m.a;
    vec4 c = tex * _Color * fragColor * _SpriteColor;
    c.a *= mix(1.0, k, clamp(_MaskCut, 0.0, 1.0));
    c.rgb += _GlowColor.rgb * _GlowColor.a * k * tex.a;
    if (c.a <= 0.0) discard;
    finalColor = vec4(min(c.rgb, vec3(1.0)), c.a);
}
