/*
 * Holds the GLSL text of the engine's own shaders and turns a shader name into a Shader with its
 * passes, blend states and default property values. Create picks the sources, puts the shared fog
 * code in through WithFog, and then sets the defaults that the sources rely on. The standard
 * shader is built apart, in Standard, because it also has variants: StandardVariant looks at the
 * material's values and returns a bit mask that selects which optional blocks are compiled in.
 * Uniform names in the GLSL and property names in the C# must stay the same, as they are tied
 * together only by their text.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>The GLSL of the built-in shaders and the shaders made from it.</summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// The light arrays in StandardFragment are declared with a literal 8, so both must change
    /// together. The shader loops up to _LightCount without a check, so that count must not go
    /// above this.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>World position, normal, texture coordinates and colour for the fragment stage; the instanced
    /// variant takes the model matrix per instance and a tint in its unused last row.</summary>
    public const string StandardVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCING
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
        #ifdef INSTANCING
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(m) * vertexNormal);
            fragColor = vertexColor * (tint == vec3(0.0) ? vec4(1.0) : vec4(tint, 1.0));
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = wp.xyz;
            fragTexCoord = vertexTexCoord;
        }
        """;

    /// <summary>Fog shared by every lit and unlit shader: (start, end, density, mode 0 off 1 linear 2 exp 3 exp2).</summary>
    const string FogFunction = """
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        float fogFactor(float d) {
            if (_FogParams.w > 2.5) { float k = _FogParams.z * d; return exp(-k * k); }
            if (_FogParams.w > 1.5) return exp(-_FogParams.z * d);
            if (_FogParams.w > 0.5) return clamp((_FogParams.y - d) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0);
            return 1.0;
        }
        """;

    /// <summary>
    /// _Surface picks the output: below 0.5 opaque with alpha 1, below 1.5 premultiplied, otherwise
    /// additive with alpha 0, where fog fades the light to black instead of mixing in _FogColor.
    /// Lights reach zero at the radius in _LightPos.w: at half of it q is 0.25 and att is 0.5625 /
    /// 2.25 = 0.25. A _LightSpot.w of -1.5 or less, which no cosine can reach, turns the cone off.
    /// The shadow lookup shifts the point along its normal and lowers its depth, to keep a surface
    /// from shading itself; outside the map or past _ShadowFade.y it returns fully lit.
    /// </summary>
    public const string StandardFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform vec4 _EmissionColor;
        uniform float _Emission;
        uniform sampler2D _EmissionMap;
        uniform vec4 _NightEmission;
        uniform float _NightFactor;
        uniform float _Surface;
        uniform float _DoubleSided;
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec3 _SunDir;
        uniform vec3 _SunColor;
        uniform vec3 _AmbientSky;
        uniform vec3 _AmbientGround;
        uniform vec3 _SkyZenith;
        uniform vec3 _SkyHorizon;
        uniform int _LightCount;
        uniform vec4 _LightPos[8];
        uniform vec4 _LightColor[8];
        uniform vec4 _LightSpot[8];
        uniform sampler2DShadow _ShadowMap;
        uniform mat4 _ShadowMatrix;
        uniform vec4 _ShadowParams;
        uniform vec4 _ShadowFade;
        out vec4 finalColor;
        FOG_FUNCTION

        vec3 skyColor(vec3 d) {
            if (d.y >= 0.0) return mix(_SkyHorizon, _SkyZenith, smoothstep(0.0, 0.55, d.y));
            return mix(_SkyHorizon, _AmbientGround, smoothstep(0.0, -0.35, d.y));
        }

        #ifdef SHADOWS
        float sunShadow(vec3 p, vec3 n) {
            if (_ShadowParams.x <= 0.0) return 1.0;
            float dist = length(p - _WorldSpaceCameraPos);
            if (dist > _ShadowFade.y) return 1.0;
            vec4 sc = _ShadowMatrix * vec4(p + n * _ShadowParams.z, 1.0);
            vec3 s = sc.xyz / sc.w;
            if (s.x <= 0.002 || s.x >= 0.998 || s.y <= 0.002 || s.y >= 0.998 || s.z >= 1.0) return 1.0;
            // The map compares in the sampler and blends the four nearest texels (hardware PCF).
            float z = s.z - _ShadowParams.y;
            float lit;
            if (_ShadowFade.z > 0.5) {
                float h = _ShadowParams.w * 0.75;
                lit = 0.25 * (texture(_ShadowMap, vec3(s.xy + vec2(-h, -h), z)) + texture(_ShadowMap, vec3(s.xy + vec2(h, -h), z))
                            + texture(_ShadowMap, vec3(s.xy + vec2(-h, h), z)) + texture(_ShadowMap, vec3(s.xy + vec2(h, h), z)));
            } else {
                lit = texture(_ShadowMap, vec3(s.xy, z));
            }
            float fade = smoothstep(_ShadowFade.x, _ShadowFade.y, dist);
            return mix(1.0, lit, _ShadowParams.x * (1.0 - fade));
        }
        #endif

        void main() {
            vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
        #ifdef MAIN_TEX
            vec4 base = texture(_MainTex, uv) * _Color * fragColor;
        #else
            vec4 base = _Color * fragColor;
        #endif
            vec3 toEye = _WorldSpaceCameraPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 n = normalize(fragNormal);
            if (_DoubleSided > 0.5 && dot(n, v) < 0.0) n = -n;
            float gloss = clamp(_Glossiness, 0.0, 1.0);
            float metal = clamp(_Metallic, 0.0, 1.0);
            vec3 f0 = mix(vec3(0.04), base.rgb, metal);
            vec3 diffuseColor = base.rgb * (1.0 - metal);
            vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
            vec3 diffuse = diffuseColor * ambient;
            vec3 spec = vec3(0.0);
            // Rough surfaces skip the highlights; the branch is on material values, so it costs nothing.
            bool shiny = gloss > 0.08;
            float shin = exp2(1.0 + 10.0 * gloss);
            float specNorm = (shin + 8.0) * 0.0398 * gloss;

            float ndl = dot(n, _SunDir);
            if (ndl > 0.0) {
            #ifdef SHADOWS
                float sh = sunShadow(fragPos, n);
            #else
                float sh = 1.0;
            #endif
                vec3 lit = _SunColor * (ndl * sh);
                diffuse += diffuseColor * lit;
                if (shiny) {
                    vec3 h = normalize(_SunDir + v);
                    float x = 1.0 - max(dot(h, v), 0.0);
                    float x2 = x * x;
                    vec3 F = f0 + (1.0 - f0) * (x2 * x2 * x);
                    spec += F * (specNorm * pow(max(dot(n, h), 0.0), shin)) * lit;
                }
            }

            for (int i = 0; i < _LightCount; i++) {
                vec3 L = _LightPos[i].xyz - fragPos;
                float r = _LightPos[i].w;
                float d2 = dot(L, L);
                if (d2 >= r * r) continue;
                float q = d2 / (r * r);
                float att = (1.0 - q) * (1.0 - q) / (1.0 + 5.0 * q);
                L *= inversesqrt(max(d2, 1e-6));
                if (_LightSpot[i].w > -1.5) {
                    float cd = dot(-L, _LightSpot[i].xyz);
                    att *= smoothstep(_LightSpot[i].w, mix(_LightSpot[i].w, 1.0, 0.3), cd);
                }
                float nl = max(dot(n, L), 0.0);
                if (nl <= 0.0 || att <= 0.0) continue;
                vec3 lit = _LightColor[i].rgb * (nl * att);
                diffuse += diffuseColor * lit;
                if (shiny) {
                    vec3 h = normalize(L + v);
                    spec += f0 * (specNorm * pow(max(dot(n, h), 0.0), shin)) * lit;
                }
            }

            // Sky reflection: rough surfaces see the average ambient, smooth ones the sky along the reflection.
            float nv = max(dot(n, v), 0.0);
            float y = 1.0 - nv;
            float y2 = y * y;
            vec3 F = f0 + (max(vec3(gloss), f0) - f0) * (y2 * y2 * y);
            vec3 env = ambient;
            if (shiny) env = mix(ambient, skyColor(reflect(-v, n)), gloss * gloss);
            spec += env * F * (0.25 + 0.75 * gloss);
            diffuse *= 1.0 - F * gloss;

            vec3 glow = _EmissionColor.rgb * _Emission;
        #ifdef NIGHT_WINDOWS
            if (_NightEmission.a > 0.0 && _NightFactor > 0.0) {
                // Each texture tile is one window; a hash of its index decides whether it is lit tonight.
                vec2 cell = floor(uv);
                float hsh = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
                float mask = texture(_EmissionMap, uv).r;
                glow += _NightEmission.rgb * (mask * step(1.0 - _NightEmission.a, hsh) * _NightFactor * (0.6 + 0.8 * fract(hsh * 17.0)));
            }
        #endif

            float f = fogFactor(dist);
            if (_Surface < 0.5) {
                finalColor = vec4(mix(_FogColor.rgb, diffuse + spec + glow, f), 1.0);
            } else if (_Surface < 1.5) {
                // Premultiplied: reflections stay on glass however clear it is.
                float a = clamp(base.a, 0.0, 1.0);
                vec3 c = diffuse * a + spec + glow;
                float outA = clamp(a + dot(spec, vec3(0.3333)), 0.0, 1.0);
                finalColor = vec4(mix(_FogColor.rgb * outA, c, f), outA);
            } else {
                finalColor = vec4((diffuse + spec + glow) * base.a * f, 0.0);
            }
        }
        """;

    /// <summary>
    /// Always samples _MainTex, so a plain colour shows only because the default texture is white.
    /// Fog mixes the colour but leaves alpha alone, which lets the same source serve both the
    /// opaque pass and the alpha-blended one.
    /// </summary>
    const string UnlitFragment = """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform vec3 _WorldSpaceCameraPos;
        out vec4 finalColor;
        FOG_FUNCTION
        void main() {
            vec4 c = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            float f = fogFactor(length(_WorldSpaceCameraPos - fragPos));
            finalColor = vec4(mix(_FogColor.rgb, c.rgb, f), c.a);
        }
        """;

    /// <summary>
    /// Both branches multiply colour by alpha here, as their passes use premultiplied or additive
    /// blending. The additive branch ignores _ParticleLight and writes alpha 0; its fog scales the
    /// light down, because adding _FogColor would brighten the haze behind it. The other branch
    /// mixes towards _FogColor before multiplying by alpha, so a distant particle takes the fog's
    /// colour and keeps its coverage. Alpha is clamped there because the doubling can push it above
    /// 1.
    /// </summary>
    const string ParticleFragment = """
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _TintColor;
        uniform vec3 _ParticleLight;
        uniform float _ParticleAdditive;
        uniform vec3 _WorldSpaceCameraPos;
        out vec4 finalColor;
        FOG_FUNCTION
        void main() {
            vec4 c = 2.0 * _TintColor * fragColor * texture(_MainTex, fragTexCoord);
            float f = fogFactor(length(_WorldSpaceCameraPos - fragPos));
            if (_ParticleAdditive > 0.5) {
                finalColor = vec4(c.rgb * c.a * f, 0.0);
            } else {
                vec3 lit = c.rgb * _ParticleLight;
                float a = clamp(c.a, 0.0, 1.0);
                finalColor = vec4(mix(_FogColor.rgb, lit, f) * a, a);
            }
        }
        """;

    /// <summary>
    /// Takes positions through mvp alone, with no model matrix. It writes fragPos and a fixed
    /// normal as well, so a fragment source that declares the same inputs as the standard ones can
    /// still link with it.
    /// </summary>
    public const string FullScreenVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPos = vertexPosition;
            fragNormal = vec3(0.0, 0.0, -1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// _BlitRect.xy scales the texture coordinates and zw shifts them, so (0.5, 0.5, 0.5, 0) reads
    /// the lower right quarter of a picture whose row 0 is at the bottom. _BlitOpaque above 0.5
    /// forces alpha to 1, for sources whose alpha holds no coverage.
    /// </summary>
    const string BlitFragment = """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform float _BlitOpaque;
        uniform vec4 _BlitRect;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(_MainTex, fragTexCoord * _BlitRect.xy + _BlitRect.zw);
            finalColor = _BlitOpaque > 0.5 ? vec4(c.rgb, 1.0) : c;
        }
        """;

    /// <summary>
    /// The colour is a constant because a shadow map needs only depth, which the rasteriser writes
    /// without help from this code. No texture is read, so cut-out textures cast the shadow of
    /// their whole mesh.
    /// </summary>
    const string ShadowFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Solid magenta that reads no uniform, texture or light, so it shows up whatever the material
    /// holds.
    /// </summary>
    const string ErrorFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0, 0.0, 1.0, 1.0); }
        """;

    /// <summary>
    /// GLSL has no include, so the placeholder line is swapped for the fog code before the source
    /// reaches a ShaderPass. Any source that calls fogFactor must go through here; otherwise the
    /// bare FOG_FUNCTION word stays in the text and fails to compile.
    /// </summary>
    static string WithFog(string src) => src.Replace("FOG_FUNCTION", FogFunction, StringComparison.Ordinal);

    static readonly Vector4 One = Vector4.One;

    /// <summary>The names <see cref="Create"/> knows (aliases of one program left out).</summary>
    public static readonly string[] Names =
    [
        "Standard", "Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Particles/Alpha Blended",
        "Particles/Standard Unlit", "Particles/Additive", "Hidden/Blit", "Hidden/ShadowCaster", "Hidden/InternalError",
    ];

    /// <summary>Makes a built-in shader the first time its name is asked for.</summary>
    public static Shader? Create(string name)
    {
        // Nothing is cached here: each call builds a new Shader, so keeping one per name is up to
        // the caller. Transparent kinds turn zWrite off, so that they don't hide what is drawn
        // behind them later. Particles also turn culling off and are visible from both sides.
        Shader? s = name switch
        {
            "Standard" => Standard(),
            "Unlit/Color" or "Unlit/Texture" => new Shader(name, new ShaderPass(WithFog(UnlitFragment))),
            "Unlit/Transparent" => new Shader(name, new ShaderPass(WithFog(UnlitFragment)) { blend = RenderBlend.Alpha, zWrite = false }),
            "Particles/Alpha Blended" or "Particles/Standard Unlit" => new Shader(name,
                new ShaderPass(WithFog(ParticleFragment)) { blend = RenderBlend.Premultiplied, zWrite = false, cull = CullMode.Off }),
            "Particles/Additive" => new Shader(name,
                new ShaderPass(WithFog(ParticleFragment)) { blend = RenderBlend.Additive, zWrite = false, cull = CullMode.Off })
                .SetDefault("_ParticleAdditive", 1f),
            // Pass 0 copies, pass 1 blends over what is there (debug pictures, overlays).
            "Hidden/Blit" => new Shader(name,
                new ShaderPass(BlitFragment, FullScreenVertex) { zWrite = false, zTest = ZTest.Always, cull = CullMode.Off },
                new ShaderPass(BlitFragment, FullScreenVertex) { zWrite = false, zTest = ZTest.Always, cull = CullMode.Off, blend = RenderBlend.Alpha }),
            "Hidden/ShadowCaster" => new Shader(name, new ShaderPass(ShadowFragment) { cull = CullMode.Off }),
            "Hidden/InternalError" => new Shader(name, new ShaderPass(ErrorFragment)),
            _ => null,
        };
        // An unknown name ends here, before any default is set; the caller has to handle null.
        if (s is null) return null;
        // These go to every shader, including those whose source doesn't read them. White colour,
        // white texture and a scale of 1 with no offset are all neutral, so a material that sets
        // nothing shows its vertex colours unchanged. StandardVariant depends on this exact
        // texture object being the default.
        s.SetDefault("_Color", One).SetDefault("_MainTex_ST", new Vector4(1, 1, 0, 0)).SetDefault("_MainTex", BitmapTexture.whiteTexture);
        // Shows the whole source picture; a scale of zero would read one single point of it.
        if (name == "Hidden/Blit") s.SetDefault("_BlitRect", new Vector4(1, 1, 0, 0));
        // The prefix covers all the particle names. ParticleFragment doubles the tint, so 0.5 is
        // the neutral value: 2 * 0.5 = 1 leaves colour and alpha as they are, and a higher tint
        // brightens.
        if (name.StartsWith("Particles", StringComparison.Ordinal))
            s.SetDefault("_TintColor", new Vector4(0.5f, 0.5f, 0.5f, 0.5f)).SetDefault("_ParticleLight", One);
        return s;
    }

    /// <summary>
    /// Looked up once, so that choosing a variant works with integer ids and not with strings.
    /// </summary>
    static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    static readonly int ShadowParamsId = Shader.PropertyToID("_ShadowParams");
    static readonly int NightEmissionId = Shader.PropertyToID("_NightEmission");
    static readonly int NightFactorId = Shader.PropertyToID("_NightFactor");

    /// <summary>The standard shader's switches: a real texture (a white one multiplies by one), the sun's shadow map
    /// while it is on, and lit windows while the material has them and it is night.</summary>
    static int StandardVariant(Material m, PropertyTable? o)
    {
        // Each bit stands for one keyword, in the order given to ShaderVariants in Standard: 1 for
        // MAIN_TEX, 2 for SHADOWS, 4 for NIGHT_WINDOWS. A textured object with shadows on by day
        // gives 1 + 2 = 3. Reordering the keywords there means changing these values too.
        int v = 0;
        // The white texture is recognised by reference, not by its pixels, so another all-white
        // texture still gets the sampling code. A null Ref fails the type test and counts as
        // untextured.
        if (Shader.Resolve(MainTexId, m, o, out var t) && t.Kind == PropertyKind.Texture
            && t.Ref is Texture tex && !ReferenceEquals(tex, BitmapTexture.whiteTexture)) v |= 1;
        // X is the shadow strength. At zero sunShadow would return 1.0 anyway, so leaving the
        // block out gives the same picture without the lookup.
        if (Shader.Resolve(ShadowParamsId, m, o, out var s) && s.V.X > 0f) v |= 2;
        // Repeats the test in the NIGHT_WINDOWS block, so the two must stay in step. W is the
        // share of lit windows: 0.3 lights the tiles whose hash is 0.7 or more, roughly three in
        // ten.
        if (Shader.Resolve(NightEmissionId, m, o, out var e) && e.V.W > 0f && Shader.Resolve(NightFactorId, m, o, out var f) && f.V.X > 0f) v |= 4;
        return v;
    }

    static Shader Standard()
    {
        var s = new Shader("Standard", new ShaderPass(WithFog(StandardFragment)))
        {
            supportsSurfaceTypes = true,
            Variants = new ShaderVariants(StandardVariant, "MAIN_TEX", "SHADOWS", "NIGHT_WINDOWS"),
        };
        // A glossiness of 0.5 is above the shader's 0.08 limit, so materials get highlights unless
        // they lower it; the exponent is then 2^(1 + 5) = 64. The emission strength of 1 has no
        // effect while the emission colour is black, so setting the colour alone is enough to make
        // a surface glow.
        s.SetDefault("_Glossiness", 0.5f).SetDefault("_Metallic", 0f).SetDefault("_Emission", 1f)
         .SetDefault("_EmissionColor", Vector4.Zero).SetDefault("_EmissionMap", BitmapTexture.whiteTexture)
         .SetDefault("_ShadowMap", BitmapTexture.whiteTexture);
        return s;
    }
}
