#version 330
// The effect camera's last pass. With _BLOOM: the picture kept before this camera drew, its bloom-layer objects (drawn
// over black, so they add) and the bloom pyramid's result, added in linear light. With _BLUR: the picture is shifted by
// the noise where the distortion mask is set.
in vec2 fragTexCoord;
uniform sampler2D _SourceTex;
uniform sampler2D _LastCameraMap;
uniform sampler2D _BloomMinUp;
uniform sampler2D _MaskSoildColor;
uniform sampler2D _NoiseTex;
uniform float intensityBloom_;
uniform float _DistortTimeFactor;
uniform float _DistortStrength;
uniform vec4 _Time;
out vec4 finalColor;

vec3 ToLinear(vec3 c) { return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c)); }
vec3 ToGamma(vec3 c) { c = max(c, vec3(0.0)); return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(vec3(0.0031308), c)); }

void main()
{
    vec2 uv = fragTexCoord;
    vec2 shift = vec2(0.0);
#ifdef _BLUR
    float mask = texture(_MaskSoildColor, uv).r;
    vec2 noise = texture(_NoiseTex, uv * 3.0 + vec2(0.0, -_Time.y * _DistortTimeFactor * 0.05)).rg * 2.0 - 1.0;
    shift = noise * mask * _DistortStrength / vec2(textureSize(_SourceTex, 0));
#endif
#ifdef _BLOOM
    vec3 picture = texture(_LastCameraMap, uv + shift).rgb + texture(_SourceTex, uv).rgb;
    // The pyramid is RGBM in 8-bit targets: the window never blends into packed floats.
    vec4 b = texture(_BloomMinUp, uv);
    vec3 bloom = b.rgb * b.a * 8.0;
    finalColor = vec4(ToGamma(ToLinear(min(picture, vec3(1.0))) + bloom * intensityBloom_), 1.0);
#else
    finalColor = vec4(texture(_SourceTex, uv + shift).rgb, 1.0);
#endif
}
