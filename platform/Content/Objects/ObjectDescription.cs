using System.Text.Json.Serialization;

namespace Content.Objects;

/// <summary>
/// A scene object as content describes it: name, flags, local placement, components and
/// children. Prefabs and scenes are trees of these.
/// </summary>
public sealed class ObjectDescription
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "New Object";

    [JsonPropertyName("active")]
    public bool Active { get; set; } = true;

    [JsonPropertyName("layer")]
    public int Layer { get; set; }

    [JsonPropertyName("tag")]
    public string Tag { get; set; } = "Untagged";

    /// <summary>Local position x, y, z.</summary>
    [JsonPropertyName("position")]
    public float[] Position { get; set; } = [0, 0, 0];

    /// <summary>Local rotation as a quaternion x, y, z, w.</summary>
    [JsonPropertyName("rotation")]
    public float[] Rotation { get; set; } = [0, 0, 0, 1];

    /// <summary>Local scale x, y, z.</summary>
    [JsonPropertyName("scale")]
    public float[] Scale { get; set; } = [1, 1, 1];

    [JsonPropertyName("components")]
    public List<ComponentDescription> Components { get; set; } = [];

    [JsonPropertyName("children")]
    public List<ObjectDescription> Children { get; set; } = [];

    /// <summary>Checks the tree; throws <see cref="ContentException"/> naming the object at fault.</summary>
    public void Validate()
    {
        Components ??= [];
        Children ??= [];
        if (Position?.Length != 3 || Scale?.Length != 3 || Rotation?.Length != 4)
            throw new ContentException($"Object '{Name}' needs a position and a scale of 3 numbers and a rotation of 4.");
        if (Layer is < 0 or > 31)
            throw new ContentException($"Object '{Name}' has layer {Layer}; layers run from 0 to 31.");
        foreach (var component in Components)
        {
            if (component is null || string.IsNullOrWhiteSpace(component.Type))
                throw new ContentException($"Object '{Name}' has a component without a type.");
            component.Fields ??= [];
        }
        foreach (var child in Children)
        {
            if (child is null)
                throw new ContentException($"Object '{Name}' has an empty child.");
            child.Validate();
        }
    }
}
