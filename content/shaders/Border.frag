#version 330
// Territory strips: the line's colour in the vertex colour, dashes in the texture's alpha along u, a soft outer edge.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    c.a *= 1.0 - 0.45 * smoothstep(0.55, 1.0, fragTexCoord.y);
    if (c.a < 0.01) discard;
    finalColor = c;
}
