// Separable Gaussian of nine texels in five taps (bilinear filtering adds the pairs); pass 0 across, pass 1 down.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _BlurSize;
out vec4 finalColor;

void main() {
#if PASS == 0
    vec2 d = vec2(_MainTex_TexelSize.x, 0.0) * _BlurSize;
#else
    vec2 d = vec2(0.0, _MainTex_TexelSize.y) * _BlurSize;
#endif
    vec2 uv = fragTexCoord;
    vec4 c = texture(_MainTex, uv) * 0.2270270;
    c += (texture(_MainTex, uv + d * 1.3846154) + texture(_MainTex, uv - d * 1.3846154)) * 0.3162162;
    c += (texture(_MainTex, uv + d * 3.2307692) + texture(_MainTex, uv - d * 3.2307692)) * 0.0702703;
    finalColor = vec4(c.rgb, 1.0);
}
