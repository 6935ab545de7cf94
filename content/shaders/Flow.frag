#version 330
in float stripe;
uniform vec4 _MainColor;
out vec4 finalColor;
void main()
{
    float band = 0.35 + 0.65 * smoothstep(0.55, 1.0, abs(fract(stripe) * 2.0 - 1.0));
    finalColor = vec4(_MainColor.rgb, _MainColor.a * band * 0.85);
}
