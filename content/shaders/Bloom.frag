#version 330
// The bloom pyramid, one pass a step (_Pass): 0 bright-pass into half size, 1 and 2 a gaussian blur across and down,
// 3 the up-sample that blends the lower level in by the scatter. Levels are kept RGBM-encoded in 8-bit targets.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _SourceTexLowMip;
uniform vec4 _Params;
uniform float _Pass;
out vec4 finalColor;

vec3 ToLinear(vec3 c) { return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c)); }

vec4 Encode(vec3 c)
{
#ifdef _USE_RGBM
    c *= 1.0 / 8.0;
    float m = max(max(c.r, c.g), max(c.b, 1e-6));
    m = ceil(min(m, 1.0) * 255.0) / 255.0;
    return vec4(c / m, m);
#else
    return vec4(c, 1.0);
#endif
}

vec3 Decode(vec4 c)
{
#ifdef _USE_RGBM
    return c.rgb * c.a * 8.0;
#else
    return c.rgb;
#endif
}

void main()
{
    vec2 uv = fragTexCoord;
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    int pass = int(_Pass + 0.5);
    if (pass == 0)
    {
#ifdef _BLOOM_HQ
        vec3 c = (texture(_MainTex, uv + texel * vec2(-0.5, -0.5)).rgb + texture(_MainTex, uv + texel * vec2(0.5, -0.5)).rgb
            + texture(_MainTex, uv + texel * vec2(-0.5, 0.5)).rgb + texture(_MainTex, uv + texel * vec2(0.5, 0.5)).rgb) * 0.25;
#else
        vec3 c = texture(_MainTex, uv).rgb;
#endif
        c = min(ToLinear(c), vec3(_Params.y));
        float threshold = _Params.z, knee = _Params.w;
        float brightness = max(c.r, max(c.g, c.b));
        float soft = clamp(brightness - threshold + knee, 0.0, 2.0 * knee);
        soft = soft * soft / (4.0 * knee + 1e-4);
        c *= max(brightness - threshold, soft) / max(brightness, 1e-4);
        finalColor = Encode(c);
    }
    else if (pass == 1)
    {
        // Across, over the level above (twice this size): nine taps two texels apart.
        float t = texel.x * 2.0;
        vec3 c = Decode(texture(_MainTex, uv - vec2(t * 4.0, 0.0))) * 0.01621622
            + Decode(texture(_MainTex, uv - vec2(t * 3.0, 0.0))) * 0.05405405
            + Decode(texture(_MainTex, uv - vec2(t * 2.0, 0.0))) * 0.12162162
            + Decode(texture(_MainTex, uv - vec2(t, 0.0))) * 0.19459459
            + Decode(texture(_MainTex, uv)) * 0.22702703
            + Decode(texture(_MainTex, uv + vec2(t, 0.0))) * 0.19459459
            + Decode(texture(_MainTex, uv + vec2(t * 2.0, 0.0))) * 0.12162162
            + Decode(texture(_MainTex, uv + vec2(t * 3.0, 0.0))) * 0.05405405
            + Decode(texture(_MainTex, uv + vec2(t * 4.0, 0.0))) * 0.01621622;
        finalColor = Encode(c);
    }
    else if (pass == 2)
    {
        // Down, five bilinear taps standing for nine.
        vec3 c = Decode(texture(_MainTex, uv - vec2(0.0, texel.y * 3.23076923))) * 0.07027027
            + Decode(texture(_MainTex, uv - vec2(0.0, texel.y * 1.38461538))) * 0.31621622
            + Decode(texture(_MainTex, uv)) * 0.22702703
            + Decode(texture(_MainTex, uv + vec2(0.0, texel.y * 1.38461538))) * 0.31621622
            + Decode(texture(_MainTex, uv + vec2(0.0, texel.y * 3.23076923))) * 0.07027027;
        finalColor = Encode(c);
    }
    else
    {
        vec3 high = Decode(texture(_MainTex, uv));
        vec3 low = Decode(texture(_SourceTexLowMip, uv));
        finalColor = Encode(mix(high, low, _Params.x));
    }
}
