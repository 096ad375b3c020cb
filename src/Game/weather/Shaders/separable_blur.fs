// The glass's blur of the scene behind it, along blurOffsets (in texture units): two bilinear taps either side
// stand for four texels, so a pass reads three times instead of five.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 blurOffsets;
out vec4 finalColor;

void main() {
    vec2 uv = fragTexCoord;
    vec2 o = blurOffsets.xy * 1.2;
    vec4 c = texture(_MainTex, uv) * 0.36;
    c += (texture(_MainTex, uv + o) + texture(_MainTex, uv - o)) * 0.32;
    finalColor = vec4(c.rgb, 1.0);
}
