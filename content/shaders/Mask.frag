#version 330
// Coverage of the distortion objects: full where drawn, scaled by the object's alpha.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
out vec4 finalColor;
void main()
{
    float a = texture(_MainTex, fragTexCoord).a * fragColor.a;
    finalColor = vec4(a, a, a, 1.0);
}
