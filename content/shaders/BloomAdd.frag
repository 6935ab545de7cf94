#version 330
// Adds the bloom to the picture: what the effect camera kept before it drew, its bloom-layer objects over black, and
// the pyramid's result (RGBM when _BloomRGBM is 1), in linear light.
in vec2 fragTexCoord;
uniform sampler2D _SourceTex;
uniform sampler2D _LastCameraMap;
uniform sampler2D _BloomMinUp;
uniform float intensityBloom_;
uniform float _BloomRGBM;
out vec4 finalColor;

vec3 ToLinear(vec3 c) { return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c)); }
vec3 ToGamma(vec3 c) { c = max(c, vec3(0.0)); return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(vec3(0.0031308), c)); }

void main()
{
    vec2 uv = fragTexCoord;
    vec3 picture = texture(_LastCameraMap, uv).rgb + texture(_SourceTex, uv).rgb;
    vec4 b = texture(_BloomMinUp, uv);
    vec3 bloom = _BloomRGBM > 0.5 ? b.rgb * b.a * 8.0 : b.rgb;
    finalColor = vec4(ToGamma(ToLinear(min(picture, vec3(1.0))) + bloom * intensityBloom_), 1.0);
}
