#version 330
// Sprites cut out what is fully clear, so they leave no square behind them in the depth buffer. The light manager's
// "_SpriteColor" lights them (white until it sets one).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _SpriteColor;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor * _SpriteColor;
    if (c.a <= 0.0) discard;
    finalColor = c;
}
