using System.Text.Json.Serialization;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content;

/// <summary>
/// A material as a bundle holds it (kind "material"): the name of a shader the player already
/// has, and the material's colours, floats and keywords. A bundle never carries shader code.
/// </summary>
public sealed class MaterialDescription
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("shader")]
    public string Shader { get; set; } = "";

    [JsonPropertyName("colors")]
    public Dictionary<string, float[]>? Colors { get; set; }

    [JsonPropertyName("floats")]
    public Dictionary<string, float>? Floats { get; set; }

    [JsonPropertyName("keywords")]
    public string[]? Keywords { get; set; }

    /// <summary>Builds the material; an unknown shader or a colour without four parts throws <see cref="ContentException"/>.</summary>
    internal static Material Decode(AssetSource source)
    {
        var description = ContentJson.Read<MaterialDescription>(source.Bytes, $"Material '{source.Name}'");
        var shader = Engine.Rendering.Shader.Find(description.Shader)
            ?? throw new ContentException($"Material '{source.Name}' names shader '{description.Shader}', which the player does not have.");
        var material = new Material(shader) { name = string.IsNullOrEmpty(description.Name) ? source.ShortName : description.Name };
        foreach (var (property, c) in description.Colors ?? [])
        {
            if (c is not { Length: 4 })
            {
                Engine.EngineObject.DestroyImmediate(material);
                throw new ContentException($"Material '{source.Name}' gives colour '{property}' without four parts.");
            }
            material.SetColor(property, new Color(c[0], c[1], c[2], c[3]));
        }
        foreach (var (property, value) in description.Floats ?? [])
            material.SetFloat(property, value);
        material.shaderKeywords = description.Keywords ?? [];
        return material;
    }
}
