/*
 * Holds the GLSL sources and property defaults of the built-in effect shaders and builds a shader
 * when asked for one by name. Make pairs the fragment sources here with vertex stages from
 * BuiltinShaders, adds blend mode, keywords and defaults, and hands the lot to Shader.Create.
 * Nothing is cached here, so each matching call creates again. The fragment inputs, such as
 * fragTexCoord and fragWorld, must match the outputs of the vertex stage they are paired with, and
 * the uniform names must match what callers set.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The built-in effect shaders: "Hidden/Blur" (pass 0 and 1 a horizontal and a vertical
/// Gaussian step whose reach "_BlurSize" scales, pass 2 a copy whose colour "_Light" scales),
/// "Lit/BakedShadow" (the lit shader that darkens by a baked light-view depth map and tints by a
/// baked light colour map), and the overdraw pair "Hidden/OverdrawCount" (adds one step of red
/// per draw) and "Hidden/OverdrawTint" (shows such a count as a heat colour).
/// </summary>
internal static class EffectShaders
{
    /// <summary>
    /// A full blur takes two draws: pass 0 into an intermediate target, then pass 1 reading that
    /// target. Callers should name the pass, because CommandList.Blit with -1 runs all three from
    /// the same source into the same destination, and the opaque last one, the light copy, is what
    /// remains. The five weights add up to 1 (0.227 + 2 × 0.316 + 2 × 0.070), so blurring keeps
    /// overall brightness.
    /// </summary>
    public const string Blur = "Hidden/Blur";
    /// <summary>
    /// Without "_SMARTSHADOW_ON" this is plain lighting, and the soft keyword matters only together
    /// with it. Depth is rebuilt from two bytes: red 128 and green 0 give 128 × 256 / 65535, about
    /// 0.5. Points outside the depth map count as unshadowed. The soft variant averages nine
    /// comparisons, so three blocked samples give a shadow of 0.33 before the strength is applied.
    /// An all-white depth map decodes to 1, the farthest depth, and so casts no shadow as long as
    /// the bias is not negative.
    /// </summary>
    public const string BakedShadow = "Lit/BakedShadow";
    public const string OverdrawCount = "Hidden/OverdrawCount";
    public const string OverdrawTint = "Hidden/OverdrawTint";

    // Nine taps folded into five by linear filtering between neighbours.
    private const string BlurStep = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        uniform float _BlurSize;
        out vec4 finalColor;
        void main()
        {
            vec2 step = DIRECTION * _MainTex_TexelSize.xy * _BlurSize;
            vec4 c = texture(_MainTex, fragTexCoord) * 0.2270270270;
            c += texture(_MainTex, fragTexCoord + step * 1.3846153846) * 0.3162162162;
            c += texture(_MainTex, fragTexCoord - step * 1.3846153846) * 0.3162162162;
            c += texture(_MainTex, fragTexCoord + step * 3.2307692308) * 0.0702702703;
            c += texture(_MainTex, fragTexCoord - step * 3.2307692308) * 0.0702702703;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Scales colour only and writes alpha as 1: a "_Light" of 1 copies the source, 0.5 halves it
    /// and 0 gives black.
    /// </summary>
    private const string LightCopy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform float _Light;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(_MainTex, fragTexCoord).rgb * _Light, 1.0);
        }
        """;

    // The depth map holds the light-space depth (0..1) in 16 bits, high byte in red, low in green.
    // "_DepthPara0" is (bias, strength, light colour amount, bias per unit of slope).
    private const string BakedShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform sampler2D _LightDepthTex;
        uniform vec4 _LightDepthTex_TexelSize;
        uniform mat4 _DepthMatrix;
        uniform vec4 _DepthPara0;
        uniform sampler2D _LightColorTex;
        uniform mat4 _ColorMatrix;
        out vec4 finalColor;

        float storedDepth(vec2 uv)
        {
            vec4 t = texture(_LightDepthTex, uv);
            return (t.r * 255.0 * 256.0 + t.g * 255.0) / 65535.0;
        }

        float shadowAt(vec3 world, float slope)
        {
            vec4 clip = _DepthMatrix * vec4(world, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 0.0;
            float bias = _DepthPara0.x + _DepthPara0.w * slope;
        #ifdef _SMARTSHADOW_SOFT_ON
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += p.z - bias > storedDepth(p.xy + vec2(x, y) * _LightDepthTex_TexelSize.xy) ? 1.0 : 0.0;
            return sum / 9.0;
        #else
            return p.z - bias > storedDepth(p.xy) ? 1.0 : 0.0;
        #endif
        }

        void main()
        {
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
            float light = 0.35 + 0.65 * max(dot(n, normalize(vec3(-0.4, 0.7, -0.6))), 0.0);
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            vec3 lit = c.rgb * light;
        #ifdef _SMARTSHADOW_ON
            vec4 colorClip = _ColorMatrix * vec4(fragWorld, 1.0);
            vec2 colorUv = colorClip.xy / colorClip.w * 0.5 + 0.5;
            if (colorUv.x > 0.0 && colorUv.x < 1.0 && colorUv.y > 0.0 && colorUv.y < 1.0)
                lit *= mix(vec3(1.0), texture(_LightColorTex, colorUv).rgb, _DepthPara0.z);
            float slope = 1.0 - abs(n.y);
            lit *= 1.0 - shadowAt(fragWorld, slope) * _DepthPara0.y;
        #endif
            finalColor = vec4(lit, c.a);
        }
        """;

    /// <summary>
    /// The step is 1/255, one level of an 8-bit channel, and must stay the inverse of the × 255 in
    /// TintFragment. Five overlapping draws leave red at 5/255, which reads back as 5; with the
    /// default "_LayerScale" of 10 that is half heat, (0.5, 0.125, 0.075). An 8-bit target stops
    /// counting at 255.
    /// </summary>
    private const string CountFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0 / 255.0, 0.0, 0.0, 0.0);
        }
        """;

    // A count of "_LayerScale" draws shows full heat; "_BackLight" (10 is neutral) brightens it.
    private const string TintFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform float _BackLight;
        uniform float _LayerScale;
        out vec4 finalColor;
        void main()
        {
            float count = texture(_MainTex, fragTexCoord).r * 255.0;
            float t = clamp(count / max(_LayerScale, 1.0), 0.0, 1.0);
            vec3 heat = mix(vec3(0.0, 0.0, 0.15), vec3(1.0, 0.25, 0.0), t);
            finalColor = vec4(heat * _BackLight / 10.0, 1.0);
        }
        """;

    /// <summary>
    /// Shared by the shaders that sample a source image; the overdraw counter leaves it out because
    /// its fragment reads no texture.
    /// </summary>
    private static readonly ShaderProperty MainTex = new("_MainTex", ShaderPropertyType.Texture, default, "white");

    /// <summary>
    /// Matches the name exactly, case included, and returns null for a name not defined here.
    /// BlurStep is not valid GLSL until DIRECTION is replaced, which turns one source into the
    /// horizontal and the vertical pass. The order of the passes is part of the contract, since
    /// callers choose them by index. Defaults for float properties sit in the first component of
    /// the vector, so "_BackLight" starts at 10, where the division by 10 in the shader cancels
    /// out.
    /// </summary>
    public static Shader? Make(string name) => name switch
    {
        Blur => Shader.Create(Blur,
            [
                new ShaderPass("Horizontal", BuiltinShaders.StandardVertex, BlurStep.Replace("DIRECTION", "vec2(1.0, 0.0)", StringComparison.Ordinal), BlendMode.Opaque),
                new ShaderPass("Vertical", BuiltinShaders.StandardVertex, BlurStep.Replace("DIRECTION", "vec2(0.0, 1.0)", StringComparison.Ordinal), BlendMode.Opaque),
                new ShaderPass("Light", BuiltinShaders.StandardVertex, LightCopy, BlendMode.Opaque),
            ],
            properties:
            [
                MainTex,
                new("_BlurSize", ShaderPropertyType.Float, new Vector4(1f, 0f, 0f, 0f)),
                new("_Light", ShaderPropertyType.Float, new Vector4(1f, 0f, 0f, 0f)),
            ]),
        BakedShadow => Shader.Create(BakedShadow,
            [new ShaderPass("Lit", BuiltinShaders.LitVertex, BakedShadowFragment, BlendMode.Opaque) { depthTest = true, tags = LightMode("UniversalForward") }],
            keywords: ["_SMARTSHADOW_ON", "_SMARTSHADOW_SOFT_ON", "_TEXARRAY_ON"],
            properties:
            [
                MainTex,
                new("_Color", ShaderPropertyType.Color, new Vector4(1f, 1f, 1f, 1f)),
                new("_LightDepthTex", ShaderPropertyType.Texture, default, "white"),
                new("_LightColorTex", ShaderPropertyType.Texture, default, "white"),
            ]),
        OverdrawCount => Shader.Create(OverdrawCount, [new ShaderPass("Count", BuiltinShaders.StandardVertex, CountFragment, BlendMode.Additive)], renderQueue: 3000),
        OverdrawTint => Shader.Create(OverdrawTint,
            [new ShaderPass("Tint", BuiltinShaders.StandardVertex, TintFragment, BlendMode.Opaque)],
            properties:
            [
                MainTex,
                new("_BackLight", ShaderPropertyType.Float, new Vector4(10f, 0f, 0f, 0f)),
                new("_LayerScale", ShaderPropertyType.Float, new Vector4(10f, 0f, 0f, 0f)),
            ]),
        _ => null,
    };

    /// <summary>
    /// Keys compare ordinally, so a lookup has to spell "LightMode" with the same capitals.
    /// </summary>
    private static Dictionary<string, string> LightMode(string mode) => new(StringComparer.Ordinal) { ["LightMode"] = mode };
}
