// Water on glass, shared by the full-screen blend and the windscreen: fog veils the clear picture, droplets and
// drops lie on top. Each drop is a small lens that shows the scene around it turned over, darker at its rim,
// with a highlight towards the light and light gathered on the far side.
uniform sampler2D _MainTex;
uniform sampler2D _RaindropTex;
uniform sampler2D _DropletTex;
uniform sampler2D _BlurredFogBackgroundTex;
uniform sampler2D _GlassFogTex;
uniform vec4 _Refraction;
uniform vec4 _RaindropColor;
uniform vec4 _AlphaSmoothRange;

vec3 surfaceNormal(vec4 s) {
    vec2 xy = s.a > 0.002 ? s.rg / s.a * 2.0 - 1.0 : vec2(0.0);
    return vec3(xy, sqrt(max(1.0 - dot(xy, xy), 0.0)));
}

// The colour of water with surface normal n over the picture "seen" through it: turned over (the picture it was
// given), tinted, darker at its rim, with a highlight towards the light and light gathered on the far side.
vec3 shadeWater(vec3 n, vec3 seen, float shade, vec3 toLight) {
    // Highlights come from bright things: dim where the drop sees a dark street at night.
    float light = clamp(dot(seen, vec3(0.3, 0.59, 0.11)) * 1.6, 0.0, 1.0);
    seen = mix(seen, _RaindropColor.rgb, _RaindropColor.a * shade);
    float edge = smoothstep(0.25, 0.62, 1.0 - n.z);
    seen *= 1.0 - 0.45 * shade * edge;
    vec3 h = normalize(toLight + vec3(0.0, 0.0, 1.0));
    float glint = pow(max(dot(n, h), 0.0), 120.0);
    float gather = smoothstep(0.2, 0.9, dot(-n.xy, normalize(toLight.xy + vec2(1e-4)))) * (1.0 - edge) * (1.0 - n.z);
    return seen * (1.0 + gather * 0.8 * shade) + vec3(glint * 1.1 * shade * (0.15 + 0.85 * light));
}

float waterCover(vec4 s) {
    return smoothstep(_AlphaSmoothRange.x, _AlphaSmoothRange.y, s.a);
}

// The water's textures are read filtered: they may be smaller than the target. What the drops look through is
// _MainTex unless the includer names another texture; an includer whose target has the droplets' size may read them
// at the pixel itself (DROPLET_TEXEL), which a software rasteriser does for much less than a filtered read.
#define WATER_TEXEL(tex, uv) texture(tex, uv)
#ifndef DROPLET_TEXEL
#define DROPLET_TEXEL(tex, uv) texture(tex, uv)
#endif
#ifndef SEEN_TEX
#define SEEN_TEX _MainTex
#endif

// The water on the glass as a premultiplied layer: the fog, then the droplets, then the drops, each over the last.
// Most of the glass is dry or only fogged, so the lens work is done only where there is water.
// lens: how far a drop's picture reaches (a windscreen's drops must not see the cabin round the glass).
vec4 glassWater(vec2 uv, vec2 sc, float fogStrength, vec3 fogVeil, vec3 toLight, float lens) {
    float fog = clamp(WATER_TEXEL(_GlassFogTex, uv).r, 0.0, 1.0) * fogStrength;
    vec3 fogged = texture(_BlurredFogBackgroundTex, sc).rgb;
    float lum = dot(fogged, vec3(0.3, 0.59, 0.11));
    // A veil of scattered light over the fogged picture: fainter where the scene behind is dark.
    fogged = mix(fogged, vec3(lum), 0.35) * 0.88 + fogVeil * (0.25 + 0.75 * clamp(lum * 2.0, 0.0, 1.0));
    vec4 acc = vec4(fogged * fog, fog);
    vec4 dl = DROPLET_TEXEL(_DropletTex, uv);
    vec4 d = WATER_TEXEL(_RaindropTex, uv);
    float dm = waterCover(dl);
    float m = waterCover(d);
    // One look through the water and one shading: a drop's where there is one, else a droplet's (a software
    // rasteriser pays for every texture read and every line on every pixel, wet or dry).
    bool drop = m > 0.0;
    vec3 n = surfaceNormal(drop ? d : dl);
    vec2 off = -n.xy * (drop ? lens : 0.3 * lens) * _Refraction.xy;
    vec3 seen = shadeWater(n, texture(SEEN_TEX, sc + off).rgb, drop ? 1.0 : 0.45, toLight);
    float cover = drop ? m : dm;
    acc = vec4(seen * cover, cover) + acc * (1.0 - cover);
    return acc;
}
