#version 330
// Skinning from baked bones: _BoneMap holds, per frame row, 3 texels per global bone (the rows of the bone's 3x4 matrix:
// its frame placement relative to the figure times its inverse bind pose, engine space). Uv sets 4 to 7 carry
// (global bone, weight) for the vertex's four influences. The frame follows the client's bone step: 30 frames a second
// of the game clock _AnimGameTime (a global set every frame) from _curTime, over _frameNume frames from _startFrame,
// wrapped when _loopFlag is 1, else held at the last.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 12) in vec2 boneWeight0;
layout(location = 13) in vec2 boneWeight1;
layout(location = 14) in vec2 boneWeight2;
layout(location = 15) in vec2 boneWeight3;
uniform mat4 mvp;
uniform mat4 matModel;
uniform sampler2D _BoneMap;
uniform float _AnimGameTime;
uniform float _curTime;
uniform float _startFrame;
uniform float _frameNume;
uniform float _loopFlag;
uniform vec4 _MainTex_ST;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
// uv x of 1 marks what the skin colour recolours (the clothes); the rest keeps its colour.
out float fragTint;

mat4 Bone(int bone, int row)
{
    vec4 r0 = texelFetch(_BoneMap, ivec2(bone * 3, row), 0);
    vec4 r1 = texelFetch(_BoneMap, ivec2(bone * 3 + 1, row), 0);
    vec4 r2 = texelFetch(_BoneMap, ivec2(bone * 3 + 2, row), 0);
    // Rows given, GLSL takes columns.
    return mat4(r0.x, r1.x, r2.x, 0.0, r0.y, r1.y, r2.y, 0.0, r0.z, r1.z, r2.z, 0.0, r0.w, r1.w, r2.w, 1.0);
}

void main()
{
    vec3 p = vec3(vertexPosition.xy, -vertexPosition.z);
    vec3 nrm = vec3(vertexNormal.xy, -vertexNormal.z);
    ivec2 size = textureSize(_BoneMap, 0);
    float total = boneWeight0.y + boneWeight1.y + boneWeight2.y + boneWeight3.y;
    if (size.x > 1 && total > 0.0)
    {
        float n = max(_frameNume, 1.0);
        float t = floor((_AnimGameTime - _curTime) * 30.0);
        float f = _loopFlag > 0.5 ? t - n * floor(t / n) : clamp(t, 0.0, n - 1.0);
        int row = clamp(int(_startFrame + f), 0, size.y - 1);
        // Influences of no weight are skipped: most vertices follow one or two bones.
        mat4 m = Bone(int(boneWeight0.x), row) * boneWeight0.y;
        if (boneWeight1.y > 0.0) m += Bone(int(boneWeight1.x), row) * boneWeight1.y;
        if (boneWeight2.y > 0.0) m += Bone(int(boneWeight2.x), row) * boneWeight2.y;
        if (boneWeight3.y > 0.0) m += Bone(int(boneWeight3.x), row) * boneWeight3.y;
        m /= total;
        p = (m * vec4(p, 1.0)).xyz;
        nrm = mat3(m) * nrm;
    }
    p.z = -p.z;
    nrm.z = -nrm.z;
    fragNormal = mat3(matModel) * nrm;
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    fragTint = vertexTexCoord.x;
    gl_Position = mvp * vec4(p, 1.0);
}
