#version 330
// The texture slides by _ScrollSpeed (uv per second) on the engine's clock.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 _MainTex_ST;
uniform vec4 _ScrollSpeed;
uniform vec4 _Time;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw + _ScrollSpeed.xy * _Time.y;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
