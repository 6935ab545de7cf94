#version 330
// The far fog plane: its uv runs over the whole fog grid, (0, 0) at the map's corner.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec3 fragWorld;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragWorld = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
