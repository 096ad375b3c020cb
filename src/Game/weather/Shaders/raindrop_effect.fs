// The full-screen blend: the camera's picture with water on the lens.
in vec2 fragTexCoord;
uniform vec4 _LightPositon;
out vec4 finalColor;

//#include raindrop_water.glsl

void main() {
    // The light position is given with y pointing down the screen.
    vec3 toLight = normalize(vec3(_LightPositon.x, -_LightPositon.y, max(_LightPositon.z, 0.05)));
    vec4 water = glassWater(fragTexCoord, fragTexCoord, 0.55, vec3(0.04), toLight);
    finalColor = vec4(water.rgb + texture(_MainTex, fragTexCoord).rgb * (1.0 - water.a), 1.0);
}
