// Breath on the glass: each pass moves the density a step towards fully fogged (alpha blending towards 1).
uniform float _FogDensityDelta;
out vec4 finalColor;

void main() {
    finalColor = vec4(1.0, 1.0, 1.0, clamp(_FogDensityDelta * 3.0, 0.0, 1.0));
}
