// A windscreen with its own rain: the scene behind it (captured and blurred by the glass's host) seen through
// fog and drops, laid over what is drawn behind the glass where there is water and clear elsewhere.
in vec2 fragTexCoord;
uniform vec4 _ScreenParams;
uniform vec4 _LightPosition;
uniform vec4 _FogColor;
out vec4 finalColor;

//#include raindrop_water.glsl

void main() {
    vec2 sc = gl_FragCoord.xy / _ScreenParams.xy;
    vec3 toLight = normalize(vec3(_LightPosition.x, -_LightPosition.y, max(_LightPosition.z, 0.05)));
    // Fog on a windscreen is milky: a strong veil of scattered light.
    finalColor = glassWater(fragTexCoord, sc, 0.92, _FogColor.rgb + vec3(0.17), toLight, 0.12);
}
