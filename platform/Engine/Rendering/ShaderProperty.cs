namespace Engine.Rendering;

/// <summary>A property a shader declares, with the value a material has until it sets its own, and how tools treat it.</summary>
public sealed record ShaderProperty(string name, ShaderPropertyType type, Mathematics.Vector4 defaultValue = default, string? defaultTexture = null, ShaderPropertyFlags flags = ShaderPropertyFlags.None);
