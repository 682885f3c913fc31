using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The shaders every device has: "UI/Default" (texture × vertex colour × "_Color", alpha blended),
/// "Unlit/Color" ("_Color" alone), "Hidden/Blit" (copies "_MainTex"), and the greyscale UI pair
/// "UI/Default-Grey" and "Hidden/UI/Default-Grey(SoftMaskable)", "Lit/Lambert" (one fixed
/// light, for meshes), "Hidden/CopyImage" (the four-pass image copy of the capture tools) and the
/// effect shaders of <see cref="EffectShaders"/>. Made on first lookup.
/// </summary>
internal static class BuiltinShaders
{
    public const string UIDefault = "UI/Default";
    public const string UnlitColor = "Unlit/Color";
    public const string Blit = "Hidden/Blit";
    public const string UIGrey = "UI/Default-Grey";
    public const string UIGreySoftMask = "Hidden/UI/Default-Grey(SoftMaskable)";

    /// <summary>Position, texture coordinate and colour through, position by "mvp": the vertex stage most passes need.</summary>
    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        }
        """;

    private const string ColorFragment = """
        #version 330
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = _Color;
        }
        """;

    private const string BlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord);
        }
        """;

    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, c.a);
        }
        """;

    private static readonly ShaderProperty[] UIProperties =
    [
        new("_MainTex", ShaderPropertyType.Texture, default, "white"),
        new("_Color", ShaderPropertyType.Color, new Vector4(1f, 1f, 1f, 1f)),
    ];

    public const string Lambert = "Lit/Lambert";

    /// <summary>The lit vertex stage: also the world-space normal ("fragNormal") and position ("fragWorld").</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 _ObjectToWorld;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(_ObjectToWorld) * vertexNormal;
            fragWorld = (_ObjectToWorld * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One light from the upper left front, with a floor of ambient light so no side is black.
    private const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0, 0.0, -1.0);
            float light = 0.35 + 0.65 * max(dot(n, normalize(vec3(-0.4, 0.7, -0.6))), 0.0);
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            finalColor = vec4(c.rgb * light, c.a);
        }
        """;

    public const string CopyImage = "Hidden/CopyImage";

    /// <summary>The copy's texture-array pass shows this slice of "_MainTexArray" (0 unless set).</summary>
    public const string SliceIndex = "_SliceIndex";

    /// <summary>The copy's cube-map pass shows this face of "_MainTexCube" (0 to 5, as <see cref="CubemapFace"/>; 0 unless set).</summary>
    public const string FaceIndex = "_FaceIndex";

    private const string ArraySliceFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2DArray _MainTexArray;
        uniform float _SliceIndex;
        out vec4 finalColor;
        void main()
        {
            float last = float(textureSize(_MainTexArray, 0).z - 1);
            finalColor = texture(_MainTexArray, vec3(fragTexCoord, clamp(floor(_SliceIndex + 0.5), 0.0, last)));
        }
        """;

    // One face laid flat: the picture's (u, v) become the direction that reaches that face's
    // texel (u, v), so the face comes out as it was stored, bottom row first.
    private const string CubeFaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform samplerCube _MainTexCube;
        uniform float _FaceIndex;
        out vec4 finalColor;
        void main()
        {
            float s = fragTexCoord.x * 2.0 - 1.0;
            float t = fragTexCoord.y * 2.0 - 1.0;
            int face = int(clamp(floor(_FaceIndex + 0.5), 0.0, 5.0));
            vec3 dir;
            if (face == 0) dir = vec3(1.0, -t, -s);
            else if (face == 1) dir = vec3(-1.0, -t, s);
            else if (face == 2) dir = vec3(s, 1.0, t);
            else if (face == 3) dir = vec3(s, -1.0, -t);
            else if (face == 4) dir = vec3(s, -t, 1.0);
            else dir = vec3(-s, -t, -1.0);
            finalColor = texture(_MainTexCube, dir);
        }
        """;

    public static readonly string[] Names = [UIDefault, UnlitColor, Blit, UIGrey, UIGreySoftMask, Lambert, CopyImage, EffectShaders.Blur, EffectShaders.BakedShadow, EffectShaders.OverdrawCount, EffectShaders.OverdrawTint];

    public static Shader? Make(string name) => name switch
    {
        UIDefault => Shader.Create(UIDefault, [new ShaderPass("Default", StandardVertex, TexturedFragment)], properties: UIProperties, renderQueue: 3000),
        UnlitColor => Shader.Create(UnlitColor, [new ShaderPass("Unlit", StandardVertex, ColorFragment, BlendMode.Opaque)], properties: [UIProperties[1]]),
        Blit => Shader.Create(Blit, [new ShaderPass("Blit", StandardVertex, BlitFragment, BlendMode.Opaque)], properties: [UIProperties[0]]),
        UIGrey or UIGreySoftMask => Shader.Create(name, [new ShaderPass("Default", StandardVertex, GreyFragment)], properties: UIProperties, renderQueue: 3000),
        CopyImage => Shader.Create(CopyImage,
            [
                new ShaderPass("Copy", StandardVertex, BlitFragment, BlendMode.Opaque),
                new ShaderPass("Texture2D", StandardVertex, BlitFragment, BlendMode.Opaque),
                new ShaderPass("Texture2DArray", StandardVertex, ArraySliceFragment, BlendMode.Opaque),
                new ShaderPass("Cubemap", StandardVertex, CubeFaceFragment, BlendMode.Opaque),
            ],
            properties: [UIProperties[0], new("_MainTexArray", ShaderPropertyType.Texture, default, "grey"), new("_MainTexCube", ShaderPropertyType.Texture, default, "grey"), new(SliceIndex, ShaderPropertyType.Float), new(FaceIndex, ShaderPropertyType.Float)]),
        Lambert => Shader.Create(Lambert, [new ShaderPass("Lit", LitVertex, LitFragment, BlendMode.Opaque) { depthTest = true }], properties: UIProperties),
        _ => EffectShaders.Make(name),
    };
}
