#version 330
// A shimmer drawn over a model: stripes slide up its height on the engine's clock.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 _Time;
uniform float _FlowSpeed;
out float stripe;
void main()
{
    stripe = vertexPosition.y * 0.8 - _Time.y * (_FlowSpeed == 0.0 ? 0.6 : _FlowSpeed) + (vertexPosition.x + vertexPosition.z) * 0.25;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
