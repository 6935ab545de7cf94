#version 330
// The atlas's alpha is 1 in a glyph and falls from below 0.5 to 0 in a halo: cut the glyph at 0.5 and fill the halo
// down to 0.5 - t/2 with the outline colour.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _ThickNess;
uniform vec4 _OutLineColor;
out vec4 finalColor;
void main()
{
    float a = texture(texture0, fragTexCoord).a;
    vec4 glyph = fragColor * colDiffuse;
    float body = step(0.5, a);
    // Clear texels stay clear however thick the outline.
    float band = (_ThickNess > 0.0 && a > max(0.5 - 0.5 * _ThickNess, 0.0)) ? 1.0 - body : 0.0;
    finalColor = vec4(mix(glyph.rgb, _OutLineColor.rgb, band), glyph.a * body + _OutLineColor.a * band);
}
