#version 330
// Light sources that bloom (torch flames, lit windows): a bright colour with a soft round edge, drawn additively.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Time;
uniform float _Flicker;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    float flicker = 1.0 - _Flicker * (0.5 + 0.5 * sin(_Time.y * 13.0 + fragColor.r * 7.0)) * 0.25;
    finalColor = vec4(c.rgb * c.a * flicker, 1.0);
}
