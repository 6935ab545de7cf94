#version 330
// Baked vertex animation: _AnimMap holds, per frame row, one texel per vertex (x = the mesh's vertex index) with its
// position relative to the figure (engine space). A clip covers rows mapStart to mapEnd, played over aniLength seconds
// from curTime on the scene clock _AnimSceneTime (time since the scene was loaded, a global set every frame);
// loopFlag 0 wraps, 1 holds the last row. With SHADOW_PASS the posed vertex is projected along shadowProjDir onto
// shadowPlane (normal xyz, offset w) and faded around worldPos by shadowFalloff and shadowFadeParams
// (x range, y power, z strongest alpha). Uniforms in engine space; z is mirrored into Raylib's here.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _AnimMap;
uniform float _AnimSceneTime;
uniform float curTime;
uniform float aniLength;
uniform float mapStart;
uniform float mapEnd;
uniform float mapHeight;
uniform float loopFlag;
uniform vec4 _MainTex_ST;
#ifdef SHADOW_PASS
uniform vec4 worldPos;
uniform vec4 shadowProjDir;
uniform vec4 shadowPlane;
uniform float shadowFalloff;
uniform vec4 shadowFadeParams;
out float shadowAlpha;
#endif
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

vec3 Mirror(vec3 v) { return vec3(v.x, v.y, -v.z); }

vec3 Posed()
{
    ivec2 size = textureSize(_AnimMap, 0);
    // No map (or a vertex past it): the mesh as it stands.
    if (size.x <= 1 || gl_VertexID >= size.x) return vertexPosition;
    float phase = aniLength > 0.0 ? (_AnimSceneTime - curTime) / aniLength : 0.0;
    phase = loopFlag < 0.5 ? fract(phase) : clamp(phase, 0.0, 1.0);
    float last = max(min(mapHeight, float(size.y)) - 1.0, 0.0);
    float row = clamp(mapStart + phase * (mapEnd - mapStart), 0.0, last);
    int r0 = int(floor(row));
    int r1 = min(r0 + 1, int(mapEnd));
    r1 = max(min(r1, int(last)), r0);
    vec3 a = texelFetch(_AnimMap, ivec2(gl_VertexID, r0), 0).xyz;
    vec3 b = texelFetch(_AnimMap, ivec2(gl_VertexID, r1), 0).xyz;
    return Mirror(mix(a, b, row - float(r0)));
}

void main()
{
    vec3 p = Posed();
    fragNormal = mat3(matModel) * vertexNormal;
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#ifdef SHADOW_PASS
    vec3 wp = (matModel * vec4(p, 1.0)).xyz;
    vec3 n = Mirror(shadowPlane.xyz);
    vec3 dir = normalize(Mirror(shadowProjDir.xyz));
    float facing = dot(n, dir);
    // Lifted a little off the plane, so the ground under it does not fight it.
    float t = abs(facing) > 1e-4 ? (shadowPlane.w + 0.06 - dot(n, wp)) / facing : 0.0;
    vec3 onPlane = wp + dir * t;
    float dist = length(onPlane - Mirror(worldPos.xyz));
    float range = max(shadowFadeParams.x, 1e-4);
    shadowAlpha = shadowFadeParams.z * pow(clamp(1.0 - dist * shadowFalloff / range, 0.0, 1.0), max(shadowFadeParams.y, 0.0));
    gl_Position = matProjection * matView * vec4(onPlane, 1.0);
    // Later vertices lie a hair deeper, so where two triangles of one shadow overlap the later one fails the depth
    // test cleanly instead of darkening every other pixel twice.
    gl_Position.z += gl_Position.w * float(gl_VertexID) * 2e-7;
#else
    gl_Position = mvp * vec4(p, 1.0);
#endif
}
