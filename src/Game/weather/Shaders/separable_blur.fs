// The glass's blur of the scene behind it, along blurOffsets (in texture units): two bilinear taps either side
// stand for four texels, so a pass reads three times instead of five. Pass 0 blurs along blurOffsets.xy; pass 1
// blurs across by blurOffsets.x and down by blurOffsets.y at once (the same as one pass each way, in one pass).
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 blurOffsets;
out vec4 finalColor;

vec4 line(vec2 uv, vec2 o) {
    return texture(_MainTex, uv) * 0.36 + (texture(_MainTex, uv + o) + texture(_MainTex, uv - o)) * 0.32;
}

void main() {
    vec2 uv = fragTexCoord;
#if PASS == 1
    vec2 across = vec2(blurOffsets.x * 1.2, 0.0), down = vec2(0.0, blurOffsets.y * 1.2);
    vec4 c = line(uv, across) * 0.36 + (line(uv + down, across) + line(uv - down, across)) * 0.32;
#else
    vec4 c = line(uv, blurOffsets.xy * 1.2);
#endif
    finalColor = vec4(c.rgb, 1.0);
}
