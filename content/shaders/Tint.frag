#version 330
// Mixes the picture towards _TintColor by its alpha.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _TintColor;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(mix(c.rgb, c.rgb * _TintColor.rgb, _TintColor.a), 1.0);
}
