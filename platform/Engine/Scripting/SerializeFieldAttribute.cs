namespace Engine;

/// <summary>Authoring metadata: a private field that scene descriptions and the editor set by name. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
