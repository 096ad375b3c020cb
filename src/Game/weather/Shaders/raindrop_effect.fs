// The lens, at the screen's size. Pass 0 composes the water on the glass (fog, droplets, drops) into the effect
// texture as a premultiplied layer. Pass 1 lays the same water over the camera's picture as it goes to the screen,
// shading every screen pixel from the water's textures (which may be smaller than the screen) and looking through
// the drops at _SeenTex: one full-screen pass for the whole lens.
in vec2 fragTexCoord;
out vec4 finalColor;
uniform vec4 _LightPositon;

#if PASS == 1
uniform sampler2D _SeenTex;
#define SEEN_TEX _SeenTex
// The screen, the picture and the droplets have one size: read those at the pixel itself.
#define DROPLET_TEXEL(tex, uv) texelFetch(tex, ivec2(gl_FragCoord.xy), 0)
#endif
//#include raindrop_water.glsl

void main() {
    // The light position is given with y pointing down the screen.
    vec3 toLight = normalize(vec3(_LightPositon.x, -_LightPositon.y, max(_LightPositon.z, 0.05)));
    vec4 water = glassWater(fragTexCoord, fragTexCoord, 0.55, vec3(0.04), toLight, 0.5);
#if PASS == 0
    finalColor = water;
#else
    vec3 behind = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).rgb;
    finalColor = vec4(water.rgb + behind * (1.0 - water.a), 1.0);
#endif
}
