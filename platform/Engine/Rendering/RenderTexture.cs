namespace Engine.Rendering;

/// <summary>
/// A texture the device draws into. The size and format may change until <see cref="Create"/>
/// (drawing into it creates it on demand). <see cref="GetTemporary(RenderTextureDescriptor)"/>
/// lends pooled targets for work within a frame. Main thread only.
/// </summary>
public sealed partial class RenderTexture : Texture
{
    private RenderTextureDescriptor desc;
    private bool created;

    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
        : this(new RenderTextureDescriptor(width, height, format, depth))
    {
    }

    public RenderTexture(RenderTextureDescriptor descriptor)
    {
        descriptor.Validate();
        desc = descriptor;
        name = "";
    }

    public override int width
    {
        get => desc.width;
        set => Change(desc with { width = value });
    }

    public override int height
    {
        get => desc.height;
        set => Change(desc with { height = value });
    }

    public RenderTextureFormat format
    {
        get => desc.colorFormat;
        set => Change(desc with { colorFormat = value });
    }

    public int depth
    {
        get => desc.depthBufferBits;
        set => Change(desc with { depthBufferBits = value });
    }

    public RenderTextureDescriptor descriptor
    {
        get => desc;
        set => Change(value);
    }

    /// <summary>True while the pool has lent this target out; such targets go back with <see cref="ReleaseTemporary"/>.</summary>
    public bool isTemporary { get; internal set; }

    /// <summary>
    /// The target that draws and read-backs go to; null is the screen. Setting it makes it the
    /// device's target at once.
    /// </summary>
    public static RenderTexture? active
    {
        get => GraphicsDevice.Current.CurrentTarget;
        set => GraphicsDevice.Current.SetRenderTarget(value);
    }

    /// <summary>Makes the device's target now rather than on first use. True on success.</summary>
    public bool Create()
    {
        ThrowIfDestroyed();
        if (!created)
        {
            GraphicsDevice.Current.CreateRenderTexture(this);
            created = true;
        }
        return true;
    }

    public bool IsCreated() => created && this;

    /// <summary>Frees the device's target; the object stays usable and is made again on next use.</summary>
    public void Release()
    {
        if (!created)
            return;
        if (GraphicsDevice.Current.CurrentTarget == this)
            GraphicsDevice.Current.SetRenderTarget(null);
        GraphicsDevice.Current.DestroyTexture(this);
        deviceData = null;
        created = false;
    }

    /// <summary>A pooled target of that description, reused when one was released.</summary>
    public static RenderTexture GetTemporary(RenderTextureDescriptor descriptor) => RenderTexturePool.Get(descriptor);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        RenderTexturePool.Get(new RenderTextureDescriptor(width, height, format, depthBuffer));

    /// <summary>Gives a temporary target back to the pool. A target that is not lent out is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? temp) => RenderTexturePool.Release(temp);

    internal override void DestroyNow()
    {
        if (GraphicsDevice.Current.CurrentTarget == this)
            GraphicsDevice.Current.SetRenderTarget(null);
        RenderTexturePool.Forget(this);
        created = false;
        base.DestroyNow();
    }

    internal void EnsureCreated()
    {
        if (!created)
            Create();
    }

    private void Change(RenderTextureDescriptor changed)
    {
        if (created)
            throw new InvalidOperationException($"render texture '{name}' is created: release it before changing its size or format");
        changed.Validate();
        desc = changed;
    }
}
