#version 330
// The lit vertex stage, shared with the buildings' highlight shader.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCING_ON
in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;
#if defined(INSTANCING_ON) || defined(INSTANCING_LOOP)
uniform vec4 _InstanceColor[128];
#endif
out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
#ifdef INSTANCING_ON
    mat4 model = instanceTransform;
    gl_Position = mvp * model * vec4(vertexPosition, 1.0);
#else
    mat4 model = matModel;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = vec3(model * vec4(vertexPosition, 1.0));
    fragNormal = mat3(model) * vertexNormal;
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#if defined(INSTANCING_ON) || defined(INSTANCING_LOOP)
    fragColor *= _InstanceColor[gl_InstanceID];
#endif
}
