// The drops' own quads again, for erasing under them: each fragment reads the drop texture where it lies on the
// pane (the same place a full-screen pass would read it), so targets of any size line up.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
#ifdef INSTANCING
in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 mvp;
out vec2 fragTexCoord;

void main() {
    // The drops' quads are cut down to this share of the sprite (raindrop.vs); outside them a drop leaves nothing.
    const float Cut = 0.86;
    // The quad's corners are its texture coordinates less a half.
    vec4 corner = vec4((vertexTexCoord - 0.5) * Cut, vertexPosition.z, 1.0);
#ifdef INSTANCING
    vec4 p = instanceTransform * corner;
#else
    vec4 p = matModel * corner;
#endif
    gl_Position = mvp * p;
    fragTexCoord = gl_Position.xy / gl_Position.w * 0.5 + 0.5;
}
