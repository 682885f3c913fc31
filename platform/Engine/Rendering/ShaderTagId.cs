namespace Engine.Rendering;

/// <summary>
/// The value of a shader pass's "LightMode" tag that a drawing call asks for; a pass without
/// the tag answers to "SRPDefaultUnlit".
/// </summary>
public readonly record struct ShaderTagId(string name)
{
    public static ShaderTagId none => new("");

    public override string ToString() => name;
}
