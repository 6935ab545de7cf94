#version 330
// The base camera's bloom-add pass: the opaque picture, as the pipeline copied it before the transparents.
in vec2 fragTexCoord;
uniform sampler2D _CameraOpaqueTexture;
out vec4 finalColor;
void main()
{
    finalColor = vec4(texture(_CameraOpaqueTexture, fragTexCoord).rgb, 1.0);
}
