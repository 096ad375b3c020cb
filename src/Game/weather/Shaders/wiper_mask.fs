// Where a blade is, the mask is full.
out vec4 finalColor;

void main() {
    finalColor = vec4(1.0);
}
