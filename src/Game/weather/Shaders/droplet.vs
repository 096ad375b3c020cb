// Small static droplets: each instance picks its own place and size from _Seed and its instance number.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
#ifdef INSTANCING
in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 mvp;
uniform float _Seed;
uniform vec4 _SpawnRect;
uniform vec4 _SizeRange;
out vec2 fragTexCoord;

uint hash(uint v) {
    uint state = v * 747796405u + 2891336453u;
    uint word = ((state >> ((state >> 28u) + 4u)) ^ state) * 277803737u;
    return (word >> 22u) ^ word;
}

float random01(uint v) { return float(hash(v)) * (1.0 / 4294967295.0); }

void main() {
#ifdef INSTANCING
    uint id = uint(gl_InstanceID);
    vec4 local = instanceTransform * vec4(vertexPosition, 1.0);
#else
    uint id = 0u;
    vec4 local = matModel * vec4(vertexPosition, 1.0);
#endif
    uint base = hash(uint(_Seed * 1000.0)) ^ (id * 0x9E3779B9u);
    vec2 at = _SpawnRect.xy + vec2(random01(base), random01(base + 1u)) * _SpawnRect.zw;
    // Mostly small droplets, a few bigger ones.
    float r = random01(base + 2u);
    float size = mix(_SizeRange.x, _SizeRange.y, r * r * r);
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(at + local.xy * size, 0.0, 1.0);
}
