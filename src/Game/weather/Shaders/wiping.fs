// The wipers. Pass 0: the mask fades back (wiped glass gets wet again). Pass 1: drops under the mask are hidden,
// and the mask is kept in blue so that pass 2 clears the droplets and the fog there too. Pass 2 (erase blending):
// the drops and what the blades passed over take the droplets and the fog away.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _WipeTex;
uniform float _RestoreSpeed;
uniform vec4 _AlphaSmoothRange;
out vec4 finalColor;

void main() {
    vec2 uv = fragTexCoord;
#if PASS == 0
    float w = texture(_WipeTex, uv).r;
    finalColor = vec4(max(w - _RestoreSpeed * 0.04, 0.0), 0.0, 0.0, 1.0);
#elif PASS == 1
    // The target is the drop texture's size: read it at the pixel itself (the mask may differ).
    vec4 d = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0);
    float w = texture(_WipeTex, uv).r;
    float keep = 1.0 - smoothstep(0.1, 0.6, w);
    finalColor = vec4(d.rg * keep, max(d.b, w), d.a * keep);
#else
    // The droplets' texture may be bigger than the drops': read the drops filtered.
    vec4 d = texture(_MainTex, uv);
    float cover = smoothstep(_AlphaSmoothRange.x * 0.9, _AlphaSmoothRange.y, d.a);
    finalColor = vec4(0.0, 0.0, 0.0, max(cover, d.b));
#endif
}
