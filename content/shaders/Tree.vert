#version 330
// Trees: turned back about their own up axis by _TreeRot (radians), so a tile's rotation leaves them standing as drawn.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform float _TreeRot;
out vec4 fragColor;
void main()
{
    float c = cos(_TreeRot), s = sin(_TreeRot);
    vec3 p = vec3(vertexPosition.x * c + vertexPosition.z * s, vertexPosition.y, -vertexPosition.x * s + vertexPosition.z * c);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(p, 1.0);
}
