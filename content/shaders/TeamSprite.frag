#version 330
// Figures in their painted colours: only texels marked with an alpha of 254/255 (tunics, shields, banners) take the
// renderer's colour, the side's; every texel takes the renderer's alpha (fades) and the light manager's
// "_SpriteColor". Clear texels are cut out, as for plain sprites.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _SpriteColor;
out vec4 finalColor;
void main()
{
    vec4 t = texture(_MainTex, fragTexCoord);
    float team = t.a > 0.99 && t.a < 0.999 ? 1.0 : 0.0;
    vec3 tint = mix(vec3(1.0), fragColor.rgb, team);
    float a = t.a > 0.99 ? 1.0 : t.a;
    vec4 c = vec4(t.rgb * tint, a * fragColor.a) * _Color * _SpriteColor;
    if (c.a <= 0.0) discard;
    finalColor = c;
}
