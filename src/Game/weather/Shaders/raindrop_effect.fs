// The lens. Pass 0 composes the water on the glass (fog, droplets, drops) as a premultiplied layer at the water
// textures' size; pass 1 lays it over the camera's picture at the screen's size, which is all a dry pixel costs.
in vec2 fragTexCoord;
out vec4 finalColor;

#if PASS == 0
uniform vec4 _LightPositon;

#define PIXEL_EXACT
//#include raindrop_water.glsl

void main() {
    // The light position is given with y pointing down the screen.
    vec3 toLight = normalize(vec3(_LightPositon.x, -_LightPositon.y, max(_LightPositon.z, 0.05)));
    finalColor = glassWater(fragTexCoord, fragTexCoord, 0.55, vec3(0.04), toLight, 0.5);
}
#else
uniform sampler2D _MainTex;
uniform sampler2D _RaindropEffectTex;

void main() {
    vec4 water = texture(_RaindropEffectTex, fragTexCoord);
    vec3 behind = texture(_MainTex, fragTexCoord).rgb;
    finalColor = vec4(water.rgb + behind * (1.0 - water.a), 1.0);
}
#endif
