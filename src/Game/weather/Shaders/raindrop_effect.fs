// The full-screen blend: the camera's picture with water on the lens.
in vec2 fragTexCoord;
uniform vec4 _LightPositon;
out vec4 finalColor;

#define PIXEL_EXACT
//#include raindrop_water.glsl

void main() {
    // The light position is given with y pointing down the screen.
    vec3 toLight = normalize(vec3(_LightPositon.x, -_LightPositon.y, max(_LightPositon.z, 0.05)));
    vec4 water = glassWater(fragTexCoord, fragTexCoord, 0.55, vec3(0.04), toLight, 0.5);
    vec3 behind = water.a < 1.0 ? texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).rgb : vec3(0.0);
    finalColor = vec4(water.rgb + behind * (1.0 - water.a), 1.0);
}
