namespace Engine.Rendering;

/// <summary>
/// Names a texture for a command list: a texture object, a temporary target or global texture
/// by property id, or a role (<see cref="BuiltinRenderTextureType"/>). Resolved when the list runs.
/// </summary>
public readonly record struct RenderTargetIdentifier
{
    private RenderTargetIdentifier(Texture? texture, int nameId, BuiltinRenderTextureType? role)
    {
        this.texture = texture;
        this.nameId = nameId;
        this.role = role;
    }

    public Texture? texture { get; }

    /// <summary>Property id of a temporary or global texture; -1 when the identifier names something else.</summary>
    public int nameId { get; }

    public BuiltinRenderTextureType? role { get; }

    public RenderTargetIdentifier(Texture texture)
        : this(texture ?? throw new ArgumentNullException(nameof(texture)), -1, null)
    {
    }

    public RenderTargetIdentifier(int nameId)
        : this(null, nameId, null)
    {
    }

    public RenderTargetIdentifier(string name)
        : this(null, Shader.PropertyToID(name), null)
    {
    }

    public RenderTargetIdentifier(BuiltinRenderTextureType role)
        : this(null, -1, role)
    {
    }

    public static implicit operator RenderTargetIdentifier(Texture texture) => new(texture);

    public static implicit operator RenderTargetIdentifier(int nameId) => new(nameId);

    public static implicit operator RenderTargetIdentifier(string name) => new(name);

    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType role) => new(role);

    public override string ToString() =>
        texture is not null ? texture.name
        : role is not null ? role.Value.ToString()
        : Shader.IdToName(nameId) ?? nameId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
