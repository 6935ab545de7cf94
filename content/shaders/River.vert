#version 330
// Rivers: the texture slides by the offset of _MainTex_ST, backwards where _FlowDirection is negative.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 _MainTex_ST;
uniform float _FlowDirection;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    float dir = _FlowDirection < 0.0 ? -1.0 : 1.0;
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw * dir;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
