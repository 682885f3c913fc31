using System.Text.Json.Serialization;

namespace Content.Objects;

/// <summary>A scene as content describes it: its name and its root objects, in order.</summary>
public sealed class SceneDescription
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("roots")]
    public List<ObjectDescription> Roots { get; set; } = [];

    /// <summary>Reads a scene's JSON; bad input throws <see cref="ContentException"/>. A scene without a name takes <paramref name="fallbackName"/>.</summary>
    public static SceneDescription Parse(string fallbackName, byte[] utf8Json)
    {
        var scene = ContentJson.Read<SceneDescription>(utf8Json, $"Scene '{fallbackName}'");
        if (string.IsNullOrEmpty(scene.Name))
            scene.Name = fallbackName;
        scene.Roots ??= [];
        foreach (var root in scene.Roots)
        {
            if (root is null)
                throw new ContentException($"Scene '{scene.Name}' has an empty root object.");
            root.Validate();
        }
        return scene;
    }
}
