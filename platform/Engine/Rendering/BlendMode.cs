namespace Engine.Rendering;

/// <summary>How a shader pass combines its output with the target.</summary>
public enum BlendMode
{
    /// <summary>The output replaces the target.</summary>
    Opaque,

    /// <summary>Straight alpha: src × a + dst × (1 − a).</summary>
    Alpha,

    /// <summary>Colours with alpha already multiplied in: src + dst × (1 − a).</summary>
    Premultiplied,

    /// <summary>src + dst.</summary>
    Additive,

    /// <summary>src × dst.</summary>
    Multiply,
}
