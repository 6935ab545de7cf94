#version 330
// Only the water (bluer than it is red) carries the moving ripples; the banks keep their colour.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    float water = step(fragColor.r + 0.05, fragColor.b);
    vec4 ripple = texture(_MainTex, fragTexCoord);
    finalColor = fragColor * _Color * mix(vec4(1.0), ripple, water);
}
