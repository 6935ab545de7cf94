#version 330
// The far fog from its two masks (2 x 2 texels a tile): "_MaskTexAlpha" holds the fog's alpha (0.5 fogged, 0 open,
// fading in between), "_MaskTex" the explore highlight's pulse step (0 to 19) as its alpha byte. Both are read
// between tile centres and spread over "_DepthTweak" tiles, so an opening has a soft rim instead of square steps.
// The veil is light and thin, broken up by slow drifting wisps, so the land under it stays readable.
in vec2 fragTexCoord;
in vec3 fragWorld;
uniform sampler2D _MaskTexAlpha;
uniform sampler2D _MaskTex;
uniform vec4 _Color;
uniform vec4 _HighlightColor;
uniform float _DepthTweak;
uniform float _FogDensity;
uniform vec4 _Time;
out vec4 finalColor;

// Bilinear between tile centres; the mask itself is point-sampled.
float tileMask(sampler2D m, vec2 tile)
{
    vec2 tiles = vec2(textureSize(m, 0)) * 0.5;
    vec2 t = clamp(tile - 0.5, vec2(0.0), tiles - 1.0);
    vec2 i = floor(t);
    vec2 f = t - i;
    vec2 step = 1.0 / tiles;
    vec2 uv = (i + 0.5) * step;
    float a = texture(m, uv).a;
    float b = texture(m, uv + vec2(step.x, 0.0)).a;
    float c = texture(m, uv + vec2(0.0, step.y)).a;
    float d = texture(m, uv + step).a;
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
}

void main()
{
#ifdef FOG_HIGHLIGHT_ONLY
    // The mountain plane has the highlight mask alone: only explore groups show, as a pulsing tint.
    vec2 htiles = vec2(textureSize(_MaskTex, 0)) * 0.5;
    float pulse = clamp(tileMask(_MaskTex, fragTexCoord * htiles) * 255.0 / 19.0, 0.0, 1.0);
    if (pulse <= 0.002) discard;
    finalColor = vec4(_HighlightColor.rgb, pulse * 0.35);
    return;
#endif
    vec2 tiles = vec2(textureSize(_MaskTexAlpha, 0)) * 0.5;
    vec2 tile = fragTexCoord * tiles;
    float r = 0.5 * max(_DepthTweak, 1.0);
    float a = 0.25 * (tileMask(_MaskTexAlpha, tile + vec2(-r, -r)) + tileMask(_MaskTexAlpha, tile + vec2(r, -r))
                    + tileMask(_MaskTexAlpha, tile + vec2(-r, r)) + tileMask(_MaskTexAlpha, tile + vec2(r, r)));
    // Fog alpha 0.5 is full fog. The rim lies on the fogged side: an opened tile's edge (half its neighbours fogged)
    // stays clear and the veil eases in from there.
    float fog = smoothstep(0.22, 0.5, a);
    if (fog <= 0.002) discard;
    float over = max(a - 0.5, 0.0);
    float t = _Time.y;
    vec2 w = fragWorld.xz / 140.0;
    float wisp = 0.6 * noise(w + vec2(t * 0.02, t * 0.013)) + 0.4 * noise(w * 2.7 - vec2(t * 0.017, 0.0));
    float step19 = tileMask(_MaskTex, tile) * 255.0 / 19.0;
    vec3 colour = mix(_Color.rgb, _Color.rgb * (0.94 + 0.1 * wisp), 0.8);
    colour = mix(colour, _HighlightColor.rgb, clamp(step19, 0.0, 1.0) * 0.6);
    float alpha = 0.5 * fog * _FogDensity * (0.8 + 0.4 * wisp) + over;
    finalColor = vec4(colour, clamp(alpha, 0.0, 1.0));
}
