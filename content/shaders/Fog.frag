#version 330
// The far fog from its two masks (2 x 2 texels a tile): "_MaskTexAlpha" holds the fog's alpha (0.5 fogged, 0 open,
// fading in between), "_MaskTex" the explore highlight's pulse step (0 to 19) as its alpha byte. Both are read
// filtered and spread over "_DepthTweak" tiles, so an opening has a soft rim instead of square steps.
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

// The masks are filtered bilinearly: one fetch reads between texel centres.
float tileMask(sampler2D m, vec2 tile)
{
    return texture(m, tile / (vec2(textureSize(m, 0)) * 0.5)).a;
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
    // Eight taps half a radius apart: with the filter's half-tile ramp they make one even slope, not terraces.
    float r = 0.5 * clamp(_DepthTweak, 1.0, 2.0);
    float h = 0.5 * r;
    float a = (tileMask(_MaskTexAlpha, tile + vec2(-r, -r)) + tileMask(_MaskTexAlpha, tile + vec2(r, -r))
             + tileMask(_MaskTexAlpha, tile + vec2(-r, r)) + tileMask(_MaskTexAlpha, tile + vec2(r, r))
             + tileMask(_MaskTexAlpha, tile + vec2(-h, 0.0)) + tileMask(_MaskTexAlpha, tile + vec2(h, 0.0))
             + tileMask(_MaskTexAlpha, tile + vec2(0.0, -h)) + tileMask(_MaskTexAlpha, tile + vec2(0.0, h))) * 0.125;
    // Fog alpha 0.5 is full fog. The rim lies mostly on the fogged side: an opened tile's edge (half its
    // neighbours fogged) stays nearly clear and the veil eases in from there.
    float fog = smoothstep(0.15, 0.5, a);
    if (fog <= 0.002) discard;
    float over = max(a - 0.5, 0.0);
    float t = _Time.y;
    vec2 w = fragWorld.xz / 140.0;
    float wisp = noise(w + vec2(t * 0.02, t * 0.013));
    float step19 = tileMask(_MaskTex, tile) * 255.0 / 19.0;
    vec3 colour = mix(_Color.rgb, _Color.rgb * (0.94 + 0.1 * wisp), 0.8);
    colour = mix(colour, _HighlightColor.rgb, clamp(step19, 0.0, 1.0) * 0.6);
    float alpha = 0.5 * fog * _FogDensity * (0.8 + 0.4 * wisp) + over;
    finalColor = vec4(colour, clamp(alpha, 0.0, 1.0));
}
