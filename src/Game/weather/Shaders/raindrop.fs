// Writes the drop's surface: the sprite's normal in red and green, its cover in alpha, premultiplied so that
// overlapping drops lay over each other. Blue is left for the wipers (see wiping.fs).
in vec2 fragTexCoord;
in float dropSize;
uniform sampler2D _MainTex;
out vec4 finalColor;

void main() {
    vec4 s = texture(_MainTex, fragTexCoord);
    // Big drops bulge more than small ones.
    vec2 n = (s.rg * 2.0 - 1.0) * mix(0.7, 1.0, clamp(dropSize, 0.0, 1.0));
    finalColor = vec4((n * 0.5 + 0.5) * s.a, 0.0, s.a);
}
