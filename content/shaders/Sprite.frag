#version 330
// Sprites cut out what is fully clear, so they leave no square behind them in the depth buffer.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    if (c.a <= 0.0) discard;
    finalColor = c;
}
