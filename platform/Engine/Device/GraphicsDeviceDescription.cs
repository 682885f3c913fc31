namespace Engine.Device;

/// <summary>
/// What the device that draws knows about the graphics hardware and API. The headless device's
/// description is <see cref="Headless"/>; the desktop device gives its own through
/// <see cref="SystemInfo.SetGraphicsDevice"/> once its context exists.
/// </summary>
public sealed record GraphicsDeviceDescription
{
    /// <summary>Nothing draws: a recording device with no hardware behind it.</summary>
    public static GraphicsDeviceDescription Headless { get; } = new();

    public string name { get; init; } = "Null Device";
    public string vendor { get; init; } = "";
    public int vendorID { get; init; }
    public int deviceID { get; init; }
    public GraphicsDeviceType type { get; init; } = GraphicsDeviceType.Null;
    public string version { get; init; } = "NULL 1.0";

    /// <summary>Video memory in megabytes; 0 when unknown.</summary>
    public int memorySize { get; init; }

    /// <summary>Shader capability level, such as 45 for the desktop's current shaders.</summary>
    public int shaderLevel { get; init; }

    public bool multiThreaded { get; init; }
    public int maxTextureSize { get; init; } = 16384;
    public int supportedRenderTargetCount { get; init; } = 1;
    public bool supportsInstancing { get; init; }
    public bool supportsComputeShaders { get; init; }
    public int maxComputeBufferInputsVertex { get; init; }
    public bool supportsAsyncGPUReadback { get; init; }
    public bool supportsStoreAndResolveAction { get; init; }
    public CopyTextureSupport copyTextureSupport { get; init; } = CopyTextureSupport.None;
}
