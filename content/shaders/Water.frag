#version 330
// Water on the effect camera: the base camera's picture (_TemporaryBuffer) rippled and tinted, added over the pond.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _TemporaryBuffer;
uniform vec4 _Color;
uniform vec4 _Time;
out vec4 finalColor;
void main()
{
    vec2 size = vec2(textureSize(_TemporaryBuffer, 0));
    vec2 uv = gl_FragCoord.xy / size;
    float t = _Time.y;
    vec2 ripple = vec2(sin(fragTexCoord.y * 40.0 + t * 2.0), cos(fragTexCoord.x * 33.0 + t * 1.7)) * (3.0 / size);
    vec3 scene = texture(_TemporaryBuffer, uv + ripple).rgb;
    float glint = pow(max(sin((fragTexCoord.x + fragTexCoord.y) * 60.0 + t * 3.0), 0.0), 12.0) * 0.25;
    finalColor = vec4(scene * _Color.rgb + glint * _Color.rgb, 1.0) * fragColor.a;
}
