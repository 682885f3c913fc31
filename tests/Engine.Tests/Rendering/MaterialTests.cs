/*
 * Covers how a Material stores values, resolves those it lacks, and chooses a shader variant. A
 * property is looked up on the material first, then among the Shader globals, then in the shader's
 * declared defaults. Keywords come from the material and the globals together, but only declared
 * ones reach the variant, whose source is then built by ShaderPass. The remaining tests cover the
 * render queue, copying a material and finding built-in shaders by name.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{

    /// <summary>
    /// Builds a new shader on each call, with two declared keywords and a _Strength default of 0.5,
    /// held in the first component of the vector.
    /// </summary>
    private static Shader Keyworded() => Shader.Create("Test/Keywords",
        [new ShaderPass("Main", ShaderPass.standardVertexSource, "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n")],
        keywords: ["_SOFT_ON", "_TEXARRAY_ON"],
        properties: [new ShaderProperty("_Strength", ShaderPropertyType.Float, new Vector4(0.5f, 0f, 0f, 0f))]);

    [Fact]
    public void Properties_set_by_name_read_by_id_and_back()
    {
        var material = new Material(Shader.Find("UI/Default")!);
        var texture = new Texture2D(2, 2);
        var matrix = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.identity, Vector3.one);
        material.SetFloat("_Light", 0.25f);
        material.SetVector("_Offset", new Vector4(1f, 2f, 3f, 4f));
        material.SetColor("_Tint", new Color(0.5f, 0.25f, 1f, 1f));
        material.SetMatrix("_DepthMatrix", matrix);
        material.SetTexture("_LightDepthTex", texture);
        // The array's length is part of the stored value: three elements go in and three must come
        // back, though two of them are zero.
        material.SetVectorArray("_RolePos", new[] { new Vector4(1f, 0f, 0f, 1f), default, default });

        Assert.Equal(0.25f, material.GetFloat(Shader.PropertyToID("_Light")));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), material.GetVector(Shader.PropertyToID("_Offset")));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), material.GetColor(Shader.PropertyToID("_Tint")));
        Assert.Equal(matrix, material.GetMatrix(Shader.PropertyToID("_DepthMatrix")));
        Assert.Same(texture, material.GetTexture(Shader.PropertyToID("_LightDepthTex")));
        Assert.Equal(3, material.GetVectorArray("_RolePos").Length);
        // An ID must stay the same for a name between calls, because callers keep it. Names are
        // case-sensitive, so _light gets another ID.
        Assert.Equal(Shader.PropertyToID("_Light"), Shader.PropertyToID("_Light"));
        Assert.NotEqual(Shader.PropertyToID("_Light"), Shader.PropertyToID("_light"));
    }

    [Fact]
    public void Unset_properties_fall_back_to_globals_then_to_declared_defaults()
    {
        var material = new Material(Keyworded());
        // _Strength climbs through every level: 0.5 from the declaration, 2 once a global exists,
        // and 3 when the material sets its own. _Undeclared has none of these and reads as 0.
        Assert.Equal(0.5f, material.GetFloat("_Strength"));
        Assert.Equal(0f, material.GetFloat("_Undeclared"));
        Shader.SetGlobalFloat("_Strength", 2f);
        Assert.Equal(2f, material.GetFloat("_Strength"));
        material.SetFloat("_Strength", 3f);
        Assert.Equal(3f, material.GetFloat("_Strength"));
        Assert.True(material.HasProperty("_Strength"));
        Assert.False(material.HasProperty("_Other"));
    }

    [Fact]
    public void Keywords_from_the_material_and_the_globals_select_the_variant()
    {
        var material = new Material(Keyworded());
        Assert.Empty(material.VariantKeywords());

        material.EnableKeyword("_TEXARRAY_ON");
        material.EnableKeyword("_NOT_DECLARED");
        // The global keyword is enabled last but expected first, so the variant list does not
        // follow the order of enabling.
        Shader.EnableKeyword("_SOFT_ON");
        Assert.Equal(["_SOFT_ON", "_TEXARRAY_ON"], material.VariantKeywords());
        // An undeclared keyword is left out of the variant list but is still remembered by the
        // material.
        Assert.True(material.IsKeywordEnabled("_NOT_DECLARED"));

        material.DisableKeyword("_TEXARRAY_ON");
        // Both sources have to be switched off; disabling a keyword on the material alone would
        // leave the global one selected.
        Shader.DisableKeyword("_SOFT_ON");
        Assert.Empty(material.VariantKeywords());
    }

    [Fact]
    public void A_variant_defines_its_keywords_right_after_the_version_line()
    {
        var (vertex, fragment) = Keyworded().passes[0].VariantSource(["_SOFT_ON"]);
        // GLSL requires #version to come before anything but comments and white space, so the
        // defines must be inserted after that line. Putting them at the top would stop the shader
        // compiling.
        Assert.StartsWith("#version 330\n#define _SOFT_ON 1\n", vertex);
        Assert.StartsWith("#version 330\n#define _SOFT_ON 1\n", fragment);
        // With no keywords the source must come back unchanged.
        Assert.Equal(Keyworded().passes[0].vertexSource, Keyworded().passes[0].VariantSource([]).Vertex);
    }

    [Fact]
    public void Render_queue_follows_the_shader_until_set_and_a_copy_keeps_everything()
    {
        var material = new Material(Shader.Find("UI/Default")!);
        // With nothing set on the material, the queue is read from the shader, 3000 here. Setting
        // -1 further down removes the material's own value and brings this back.
        Assert.Equal(3000, material.renderQueue);
        material.renderQueue = 2450;
        material.EnableKeyword("_A");
        material.color = new Color(1f, 0f, 0f, 1f);
        var copy = new Material(material);
        Assert.Equal(2450, copy.renderQueue);
        Assert.True(copy.IsKeywordEnabled("_A"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), copy.color);
        Assert.Equal(1, copy.passCount);
        material.renderQueue = -1;
        Assert.Equal(3000, material.renderQueue);
    }

    [Theory]
    [InlineData("UI/Default")]
    [InlineData("Unlit/Color")]
    [InlineData("Hidden/Blit")]
    [InlineData("UI/Default-Grey")]
    [InlineData("Hidden/UI/Default-Grey(SoftMaskable)")]
    [InlineData("Lit/Lambert")]
    public void Builtin_shaders_are_found_by_name(string name)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        // Repeated lookups must return the same instance, while an unknown name gives null instead
        // of an exception.
        Assert.Same(shader, Shader.Find(name));
        Assert.Null(Shader.Find(name + "-missing"));
    }
}
