#version 330
// A separable gaussian, one direction a pass (_Pass 0 across, 1 down): nine taps _BlurSpread texels apart.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _Pass;
uniform float _BlurSpread;
out vec4 finalColor;
void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    vec2 dir = (int(_Pass + 0.5) == 0 ? vec2(texel.x, 0.0) : vec2(0.0, texel.y)) * max(_BlurSpread, 1.0);
    vec4 c = texture(_MainTex, fragTexCoord) * 0.22702703;
    c += (texture(_MainTex, fragTexCoord - dir) + texture(_MainTex, fragTexCoord + dir)) * 0.19459459;
    c += (texture(_MainTex, fragTexCoord - dir * 2.0) + texture(_MainTex, fragTexCoord + dir * 2.0)) * 0.12162162;
    c += (texture(_MainTex, fragTexCoord - dir * 3.0) + texture(_MainTex, fragTexCoord + dir * 3.0)) * 0.05405405;
    c += (texture(_MainTex, fragTexCoord - dir * 4.0) + texture(_MainTex, fragTexCoord + dir * 4.0)) * 0.01621622;
    finalColor = c;
}
