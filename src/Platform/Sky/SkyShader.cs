/*
 * Get returns the registered sky shader or builds it from the two GLSL sources with its default
 * cloud texture and horizon fog. The vertex stage passes the dome position on as a view direction,
 * and the fragment stage layers gradient, sun glow, stars, moon, clouds, sun disc and fog in that
 * order. SkyDome sets the sky uniforms by name, so a renamed uniform must change there too.
 */
using BusGame.Platform.Rendering;

namespace BusGame.Platform.Sky;

/// <summary>
/// The sky dome's shader: a horizon-to-zenith gradient, the sun with its glow, the moon and stars at night, and
/// clouds from a scrolling noise texture thresholded by coverage (sharpness sets how crisp their edges are).
/// Near the horizon it melts into the fog colour, so fogged streets fade into the sky.
/// </summary>
public static class SkyShader
{
    public const string Name = "Skybox/Dome";

    /// <summary>
    /// Writing w into z makes the depth exactly 1 after the perspective divide, which puts the sky
    /// on the far plane whatever the dome's size.
    /// </summary>
    const string Vertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main() {
            skyDir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    /// <summary>
    /// Clouds are mixed over the stars and moon and so hide them; the sun disc is held back, dimmed
    /// by the cloud amount and added afterwards. Coverage sets the noise threshold and sharpness
    /// the half-width of its edge: at 0.5 each, the threshold is 0.5 and the half-width 0.1725, so
    /// cloud fades in between noise 0.3275 and 0.6725. Adding 0.1 to the height keeps the cloud
    /// coordinates finite at the horizon. Fog comes last, strongest at height 0 and gone by 0.16
    /// above or below.
    /// </summary>
    const string Fragment = """
        in vec3 skyDir;
        uniform vec3 _SkyZenith;
        uniform vec3 _SkyHorizon;
        uniform vec3 _SkyGround;
        uniform vec3 _SunPos;
        uniform vec3 _SunDiscColor;
        uniform vec3 _MoonPos;
        uniform float _MoonAmount;
        uniform float _StarAmount;
        uniform float _CloudCoverage;
        uniform float _CloudSharpness;
        uniform vec3 _CloudLit;
        uniform vec3 _CloudShade;
        uniform vec4 _CloudOffset;
        uniform sampler2D _CloudTex;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        uniform float _HorizonFog;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(skyDir);
            float y = d.y;
            vec3 col = y >= 0.0
                ? mix(_SkyHorizon, _SkyZenith, pow(clamp(y, 0.0, 1.0), 0.5))
                : mix(_SkyHorizon, _SkyGround, smoothstep(0.0, 0.2, -y));

            float sd = max(dot(d, _SunPos), 0.0);
            col += _SunDiscColor * (pow(sd, 6.0) * 0.22 + pow(sd, 48.0) * 0.35);
            float disc = smoothstep(0.99935, 0.99965, sd) * step(0.0, y + 0.02);

            if (_StarAmount > 0.001 && y > 0.0) {
                vec3 cell = floor(d * 260.0);
                float h = fract(sin(dot(cell, vec3(12.9898, 78.233, 45.164))) * 43758.5453);
                float star = step(0.9972, h) * smoothstep(0.02, 0.35, y);
                col += vec3(0.85, 0.9, 1.0) * star * _StarAmount * (0.35 + 0.65 * fract(h * 91.7));
            }
            float md = dot(d, _MoonPos);
            col += vec3(0.92, 0.94, 1.0) * smoothstep(0.99955, 0.99972, md) * _MoonAmount;
            col += vec3(0.25, 0.3, 0.45) * pow(max(md, 0.0), 24.0) * 0.25 * _MoonAmount;

            if (y > 0.0) {
                vec2 uv = d.xz / (y + 0.1) * 0.32;
                float n = texture(_CloudTex, uv + _CloudOffset.xy).r * 0.7
                        + texture(_CloudTex, uv * 2.3 + _CloudOffset.zw).r * 0.3;
                float thr = 1.0 - _CloudCoverage;
                float soft = mix(0.32, 0.025, clamp(_CloudSharpness, 0.0, 1.0));
                float c = smoothstep(thr - soft, thr + soft, n);
                c *= smoothstep(0.0, 0.1, y);
                float thick = clamp((n - thr) * 2.2, 0.0, 1.0);
                vec3 cc = mix(_CloudLit, _CloudShade, thick * 0.75);
                cc += _SunDiscColor * pow(sd, 5.0) * 0.3 * (1.0 - thick);
                col = mix(col, cc, c);
                disc *= 1.0 - c;
            }
            col += _SunDiscColor * disc * 2.5;
            if (_FogParams.w > 0.5) col = mix(col, _FogColor.rgb, (1.0 - smoothstep(0.0, 0.16, abs(y))) * _HorizonFog);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// A shader found under the name is returned as it is, so the defaults are set only on one
    /// built here.
    /// </summary>
    public static Shader Get()
    {
        var existing = Shader.Find(Name);
        if (existing is not null) return existing;
        // With depth writes off the sky cannot block geometry drawn later, and with culling off
        // the dome shows from inside whichever way its triangles wind.
        var s = new Shader(Name, new ShaderPass(Fragment, Vertex) { zWrite = false, cull = CullMode.Off }) { renderQueue = 1000 };
        // Reading the texture generates the noise if nothing has yet. The 0.85 leaves 15 percent
        // of the sky colour showing at the horizon under fog.
        s.SetDefault("_CloudTex", CloudNoise.Texture).SetDefault("_HorizonFog", 0.85f);
        return s;
    }
}
