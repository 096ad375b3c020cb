// The glass's blur of the scene behind it: five taps along blurOffsets (in texture units).
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 blurOffsets;
out vec4 finalColor;

void main() {
    vec2 uv = fragTexCoord;
    vec2 o = blurOffsets.xy;
    vec4 c = texture(_MainTex, uv) * 0.29;
    c += (texture(_MainTex, uv + o) + texture(_MainTex, uv - o)) * 0.235;
    c += (texture(_MainTex, uv + o * 2.0) + texture(_MainTex, uv - o * 2.0)) * 0.12;
    finalColor = vec4(c.rgb, 1.0);
}
