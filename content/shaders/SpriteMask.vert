#version 330
// Shared by the unlit family: texture transform, vertex colour, per-instance colour when instanced.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCING_ON
in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform vec4 _MainTex_ST;
#if defined(INSTANCING_ON) || defined(INSTANCING_LOOP)
uniform vec4 _InstanceColor[128];
#endif
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#if defined(INSTANCING_ON) || defined(INSTANCING_LOOP)
    fragColor *= _InstanceColor[gl_InstanceID];
#endif
#ifdef INSTANCING_ON
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
