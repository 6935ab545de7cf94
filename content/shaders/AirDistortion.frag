#version 330
// Shifts the picture by the noise where the distortion mask is set. With _BLOOM it reads the bloom pass's result
// (_CameraColorTexture), else its own copy (_SourceTex).
in vec2 fragTexCoord;
uniform sampler2D _CameraColorTexture;
uniform sampler2D _SourceTex;
uniform sampler2D _MaskSoildColor;
uniform sampler2D _NoiseTex;
uniform float _DistortTimeFactor;
uniform float _DistortStrength;
uniform vec4 _Time;
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    float mask = texture(_MaskSoildColor, uv).r;
    vec2 noise = texture(_NoiseTex, uv * 3.0 + vec2(0.0, -_Time.y * _DistortTimeFactor * 0.05)).rg * 2.0 - 1.0;
#ifdef _BLOOM
    vec2 shift = noise * mask * _DistortStrength / vec2(textureSize(_CameraColorTexture, 0));
    finalColor = vec4(texture(_CameraColorTexture, uv + shift).rgb, 1.0);
#else
    vec2 shift = noise * mask * _DistortStrength / vec2(textureSize(_SourceTex, 0));
    finalColor = vec4(texture(_SourceTex, uv + shift).rgb, 1.0);
#endif
}
