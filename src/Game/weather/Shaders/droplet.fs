// A droplet is a small round drop: the same surface encoding as the drops, laid over what has gathered so far.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
out vec4 finalColor;

void main() {
    vec4 s = texture(_MainTex, fragTexCoord);
    vec2 n = (s.rg * 2.0 - 1.0) * 0.8;
    finalColor = vec4((n * 0.5 + 0.5) * s.a, 0.0, s.a);
}
