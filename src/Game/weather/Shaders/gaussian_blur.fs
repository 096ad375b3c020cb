// Separable Gaussian of nine texels in five taps (bilinear filtering adds the pairs); pass 0 across, pass 1 down,
// pass 2 both at once (the same kernel as pass 0 then pass 1, in one pass: 25 taps, one target switch fewer, and no
// rounding to 8 bits in between).
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _BlurSize;
out vec4 finalColor;

const float Offset1 = 1.3846154, Offset2 = 3.2307692;
const float Weight0 = 0.2270270, Weight1 = 0.3162162, Weight2 = 0.0702703;

#if PASS == 2
// One row of the kernel at vertical offset dy: the five taps across.
vec4 row(vec2 uv, vec2 d) {
    vec4 c = texture(_MainTex, uv) * Weight0;
    c += (texture(_MainTex, uv + d * Offset1) + texture(_MainTex, uv - d * Offset1)) * Weight1;
    c += (texture(_MainTex, uv + d * Offset2) + texture(_MainTex, uv - d * Offset2)) * Weight2;
    return c;
}
#endif

void main() {
    vec2 uv = fragTexCoord;
#if PASS == 2
    vec2 dx = vec2(_MainTex_TexelSize.x, 0.0) * _BlurSize;
    vec2 dy = vec2(0.0, _MainTex_TexelSize.y) * _BlurSize;
    vec4 c = row(uv, dx) * Weight0;
    c += (row(uv + dy * Offset1, dx) + row(uv - dy * Offset1, dx)) * Weight1;
    c += (row(uv + dy * Offset2, dx) + row(uv - dy * Offset2, dx)) * Weight2;
#else
#if PASS == 0
    vec2 d = vec2(_MainTex_TexelSize.x, 0.0) * _BlurSize;
#else
    vec2 d = vec2(0.0, _MainTex_TexelSize.y) * _BlurSize;
#endif
    vec4 c = texture(_MainTex, uv) * Weight0;
    c += (texture(_MainTex, uv + d * Offset1) + texture(_MainTex, uv - d * Offset1)) * Weight1;
    c += (texture(_MainTex, uv + d * Offset2) + texture(_MainTex, uv - d * Offset2)) * Weight2;
#endif
    finalColor = vec4(c.rgb, 1.0);
}
