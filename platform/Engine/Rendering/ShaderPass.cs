using System.Text;

namespace Engine.Rendering;

/// <summary>
/// One pass of a shader: GLSL 330 vertex and fragment sources and how the output blends. The
/// vertex stage receives "vertexPosition" (vec3), "vertexTexCoord" (vec2), "vertexNormal" (vec3)
/// and "vertexColor" (vec4) and the uniforms "mvp" and "_ObjectToWorld"; textures are sampled by their property names ("_MainTex").
/// Each enabled keyword of the shader becomes a <c>#define</c> in front of both sources.
/// </summary>
public sealed class ShaderPass
{
    public ShaderPass(string name, string vertexSource, string fragmentSource, BlendMode blend = BlendMode.Alpha)
    {
        ArgumentNullException.ThrowIfNull(vertexSource);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        this.name = name ?? "";
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
        this.blend = blend;
    }

    /// <summary>A vertex stage that passes position (by "mvp"), texture coordinate ("fragTexCoord") and colour ("fragColor") on: what most passes need.</summary>
    public static string standardVertexSource => BuiltinShaders.StandardVertex;

    public string name { get; }
    public string vertexSource { get; }
    public string fragmentSource { get; }
    public BlendMode blend { get; }

    /// <summary>Writes depth and tests against it (off for UI and blits).</summary>
    public bool depthTest { get; init; }

    /// <summary>Named tags of the pass; "LightMode" says which drawing calls take it.</summary>
    public IReadOnlyDictionary<string, string> tags { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The pass's "LightMode" tag; "SRPDefaultUnlit" when it has none.</summary>
    public string lightMode => tags.TryGetValue("LightMode", out var mode) && !string.IsNullOrEmpty(mode) ? mode : "SRPDefaultUnlit";

    /// <summary>The pass's stencil test, with its reference; none by default.</summary>
    public StencilState stencil { get; init; } = StencilState.defaultValue;

    public int stencilReference { get; init; }

    /// <summary>The sources of one keyword variant: each keyword as a define after the version line.</summary>
    public (string Vertex, string Fragment) VariantSource(IReadOnlyList<string> keywords)
    {
        ArgumentNullException.ThrowIfNull(keywords);
        return (WithDefines(vertexSource, keywords), WithDefines(fragmentSource, keywords));
    }

    private static string WithDefines(string source, IReadOnlyList<string> keywords)
    {
        if (keywords.Count == 0)
            return source;
        var defines = new StringBuilder();
        foreach (var keyword in keywords)
            defines.Append("#define ").Append(keyword).Append(" 1\n");
        // GLSL wants #version first: the defines go right after it.
        var trimmed = source.TrimStart();
        if (trimmed.StartsWith("#version", StringComparison.Ordinal))
        {
            var lineEnd = trimmed.IndexOf('\n');
            return lineEnd < 0 ? trimmed + "\n" + defines : trimmed[..(lineEnd + 1)] + defines + trimmed[(lineEnd + 1)..];
        }
        return defines + source;
    }
}
