// One drop per instance: the quad placed and stretched by the instance matrix, its size (width / 100) from _Size.
// The sprite's drop ends at 0.8 of its half width, so the quad is cut down to what the drop covers (a software
// rasteriser pays for every pixel of it).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
#ifdef INSTANCING
in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 mvp;
uniform float _Size[1023];
out vec2 fragTexCoord;
out float dropSize;

void main() {
    const float Cut = 0.86;
#ifdef INSTANCING
    vec4 p = instanceTransform * vec4(vertexPosition * Cut, 1.0);
    dropSize = _Size[gl_InstanceID];
#else
    vec4 p = matModel * vec4(vertexPosition * Cut, 1.0);
    dropSize = _Size[0];
#endif
    fragTexCoord = 0.5 + (vertexTexCoord - 0.5) * Cut;
    gl_Position = mvp * p;
}
