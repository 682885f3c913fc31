/*
 * Keeps the GL side of engine textures and render targets, and controls which target is drawn
 * into, cleared, read back and presented. Each engine texture carries a GlTexture in deviceData,
 * and Own accepts it just when this device made it; otherwise a new one is made on demand. Sampled
 * and Target are the ways in for drawing: they create or upload what is missing or out of date,
 * then ApplySampling brings filter and wrap up to date. Batched drawing is flushed before state it
 * depends on changes. Without a chosen target, drawing goes to the off-screen screen, which
 * Present hands to Presenter.
 */
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Desktop;

/// <summary>
/// The GL device, drawn through the window library's GL layer. The engine's screen is an
/// off-screen target of the reference size, shown letterboxed in the window at present time;
/// that keeps read-back and screenshots independent of the window's size. Needs an open
/// window (<see cref="DesktopHost"/>). Main thread only.
/// </summary>
public sealed partial class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    /// <summary>
    /// The third wrap direction is used for arrays and cube maps; plain 2D textures have two.
    /// </summary>
    private const int GlTextureWrapR = 0x8072;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlRepeat = 0x2901;
    private const int GlClampToEdge = 0x812F;
    private const int GlMirroredRepeat = 0x8370;

    /// <summary>
    /// The object stays the same for the device's whole life; Resize swaps the GL ids and sizes
    /// inside it.
    /// </summary>
    private readonly GlTexture screen;
    private bool disposed;

    /// <summary>Makes the device with a screen of the given size. The window must be open.</summary>
    public RaylibGraphicsDevice(int screenWidth, int screenHeight)
    {
        // GL calls need the context that comes with the window, so this is checked before the
        // first of them.
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("the GL device needs an open window");
        screen = MakeTarget(screenWidth, screenHeight, depth: true);
        DeviceVersion = "OpenGL " + Rlgl.GetVersion().ToString();
        InitDrawing();
    }

    public string DeviceName => "OpenGL 3.3 (desktop)";

    public string DeviceVersion { get; }

    public bool IsHeadless => false;

    public int ScreenWidth => screen.Width;

    public int ScreenHeight => screen.Height;

    /// <summary>
    /// Null means the engine's screen, not the window.
    /// </summary>
    public RenderTexture? CurrentTarget { get; private set; }

    /// <summary>Called by <see cref="Present"/> with the screen's GL texture, to show it (the window draws it letterboxed).</summary>
    internal Action<uint, int, int>? Presenter { get; set; }

    public FrameStatistics Statistics { get; } = new();

    public bool SupportsFormat(RenderTextureFormat format) =>
        format is RenderTextureFormat.ARGB32 or RenderTextureFormat.Default or RenderTextureFormat.BGRA32 or RenderTextureFormat.Depth;

    /// <summary>
    /// Sends the texture's pixels to GL and notes their version, so that Sampled can tell when they
    /// are out of date. Throws when GL cannot make the texture.
    /// </summary>
    public unsafe void UploadTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var gl = Own(texture.deviceData);
        var pixels = texture.PixelsNoCopy();
        fixed (Color32* data = pixels)
        {
            // With an unchanged size the pixels are overwritten in place and the texture id stays;
            // another size, or a texture this device has not made, needs a new GL texture.
            if (gl is not null && gl.Width == texture.width && gl.Height == texture.height)
            {
                // Queued drawing may still sample the old pixels, so it is drawn before they are
                // overwritten.
                Flush();
                Rlgl.UpdateTexture(gl.TextureId, 0, 0, gl.Width, gl.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, data);
            }
            else
            {
                if (gl is not null)
                    Rlgl.UnloadTexture(gl.TextureId);
                var id = Rlgl.LoadTexture(data, texture.width, texture.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0)
                    throw new InvalidOperationException($"the GL device could not make a {texture.width}x{texture.height} texture for '{texture.name}'");
                gl = new GlTexture { Owner = this, TextureId = id, Width = texture.width, Height = texture.height };
                texture.deviceData = gl;
            }
        }
        gl.ContentVersion = texture.contentVersion;
        // A new GlTexture starts with sampling version -1, so filter and wrap are normally set
        // here at once.
        ApplySampling(texture, gl);
    }

    public void UploadTexture(Texture2DArray texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // All slices go into one block, four bytes per texel: 2 x 2 with 3 slices is 48 bytes, and
        // slice 1 starts at byte 16.
        var bytes = new byte[texture.width * texture.height * 4 * texture.depth];
        for (var i = 0; i < texture.depth; i++)
            Texture2D.ToBytes(texture.SliceNoCopy(i)).CopyTo(bytes, i * texture.width * texture.height * 4);
        Replace(texture, GlDirect.Texture2DArray, GlDirect.MakeArray(texture.width, texture.height, texture.depth, bytes), texture.contentVersion);
    }

    public void UploadTexture(Cubemap texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Faces are square, so the width serves for both sides: width 4 gives 64 bytes per face
        // and 384 in all, laid out in the order of the CubemapFace numbers 0 to 5.
        var faceBytes = texture.width * texture.width * 4;
        var bytes = new byte[faceBytes * 6];
        for (var i = 0; i < 6; i++)
            Texture2D.ToBytes(texture.FaceNoCopy((CubemapFace)i)).CopyTo(bytes, i * faceBytes);
        Replace(texture, GlDirect.TextureCubeMap, GlDirect.MakeCube(texture.width, bytes), texture.contentVersion);
    }

    public void CreateRenderTexture(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Calling it again does nothing; a texture last made by another device gets a GL side from
        // this one.
        if (Own(texture.deviceData) is not null)
            return;
        texture.deviceData = MakeTarget(texture.width, texture.height, texture.depth > 0);
    }

    public void DestroyTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Textures without a GL side, or with one from another device, are left alone.
        if (Own(texture.deviceData) is not { } gl)
            return;
        Flush();
        // The current target moves to the screen before its framebuffer is deleted, so that later
        // drawing has a live target.
        if (ReferenceEquals(CurrentTarget, texture))
            SetRenderTarget(null);
        Unload(gl);
        texture.deviceData = null;
    }

    public void SetRenderTarget(RenderTexture? target)
    {
        // Batched drawing belongs to the old target and must be drawn before the switch.
        Flush();
        // Resolved before binding, because Target may have to make the framebuffer first.
        var gl = target is null ? screen : Target(target);
        Rlgl.EnableFramebuffer(gl.FramebufferId);
        // GL keeps the viewport apart from the framebuffer, so it has to follow the new target's
        // size.
        Rlgl.Viewport(0, 0, gl.Width, gl.Height);
        CurrentTarget = target;
    }

    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
        if (!clearColor && !clearDepth)
            return;
        Flush();
        // GL clears respect the scissor rectangle; with it off the whole target is cleared.
        Rlgl.DisableScissorTest();
        Color32 c = color;
        // ClearScreenBuffers would wipe the colour as well, so a depth-only clear takes its own
        // call.
        if (!clearColor)
        {
            GlDirect.ClearDepth();
            return;
        }
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// Reads a rectangle of a target, or of the screen for null, into a new array, row by row. Row
    /// 0 of the result is row y of the texture. The rectangle must lie within the target; an empty
    /// one gives an empty array.
    /// </summary>
    public unsafe Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        var gl = source is null ? screen : Target(source);
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > gl.Width || y + height > gl.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"rectangle ({x}, {y}, {width}, {height}) lies outside the {gl.Width}x{gl.Height} target");
        Flush();
        // The GL layer reads whole textures, so the full image is fetched and the rectangle cut
        // out below. The memory is native and has to be freed here.
        var all = (Color32*)Rlgl.ReadTexturePixels(gl.TextureId, gl.Width, gl.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        if (all == null)
            throw new InvalidOperationException("the GL device could not read the target back");
        try
        {
            var result = new Color32[width * height];
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                    result[(row * width) + col] = all[((y + row) * gl.Width) + x + col];
            }
            return result;
        }
        finally
        {
            RL.MemFree(all);
        }
    }

    public void ExecuteCommandList(CommandList list) => CommandListExecutor.Execute(this, list);

    /// <summary>
    /// Shows the finished screen through Presenter, or shows nothing when none is set, then makes
    /// the engine's screen the current target for the next frame.
    /// </summary>
    public void Present()
    {
        Flush();
        Rlgl.DisableScissorTest();
        // With no framebuffer bound, drawing goes to the window itself, which is where Presenter
        // has to draw.
        Rlgl.DisableFramebuffer();
        CurrentTarget = null;
        Presenter?.Invoke(screen.TextureId, screen.Width, screen.Height);
        // The engine's next draws go to its screen again, not to the window.
        Rlgl.EnableFramebuffer(screen.FramebufferId);
        // Presenter may have changed the viewport, so the screen's own is set again.
        Rlgl.Viewport(0, 0, screen.Width, screen.Height);
    }

    /// <summary>
    /// Sends what is batched and waits until the driver has drawn everything asked of it, so
    /// that a measurement of drawing time covers the drawing itself.
    /// </summary>
    public void Finish()
    {
        Flush();
        GlDirect.Finish();
    }

    /// <summary>Changes the size of the engine's screen (the window shows it letterboxed); its pixels are lost.</summary>
    public void Resize(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(screenWidth), $"screen size {screenWidth}x{screenHeight} is empty");
        Flush();
        // Made before the old one is unloaded: if this throws, the old screen is still whole.
        var made = MakeTarget(screenWidth, screenHeight, depth: true);
        Unload(screen);
        // The new ids move into the existing object, since the field is read-only; made itself is
        // then dropped without unloading, as its ids live on in screen.
        screen.TextureId = made.TextureId;
        screen.FramebufferId = made.FramebufferId;
        screen.Width = screenWidth;
        screen.Height = screenHeight;
        // The old framebuffer is gone, so the new one is bound and its viewport set, whatever the
        // target was before.
        SetRenderTarget(null);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        // Set first, so a second call returns without unloading anything twice.
        disposed = true;
        // Queued drawing may use the programs and textures released below, so it is drawn first.
        Flush();
        DisposeDrawing();
        foreach (var grey in (ReadOnlySpan<GlTexture?>)[greyArray, greyCube])
        {
            if (grey is not null)
                Unload(grey);
        }
        Unload(screen);
    }

    /// <summary>Draws what the GL layer has batched, before the device changes state behind its back.</summary>
    private static void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>The texture's GL side when this device made it; null otherwise.</summary>
    private GlTexture? Own(object? deviceData) => deviceData is GlTexture gl && ReferenceEquals(gl.Owner, this) ? gl : null;

    private GlTexture MakeTarget(int width, int height, bool depth)
    {
        var made = RL.LoadRenderTexture(width, height);
        if (made.Id == 0)
            throw new InvalidOperationException($"the GL device could not make a {width}x{height} render target");
        var gl = new GlTexture { Owner = this, TextureId = made.Texture.Id, FramebufferId = made.Id, Width = width, Height = height };
        // The screen is not tied to an engine texture, so ApplySampling does not reach it and it
        // keeps this linear filter when shown scaled. Other targets get their own filter through
        // Target.
        Rlgl.TextureParameters(gl.TextureId, GlTextureMinFilter, GlLinear);
        Rlgl.TextureParameters(gl.TextureId, GlTextureMagFilter, GlLinear);
        return gl;
    }

    /// <summary>Puts a freshly made array or cube map in the place of what the texture had on this device.</summary>
    private void Replace(Texture texture, uint kind, uint id, int contentVersion)
    {
        Flush();
        // The new GL texture already exists when this runs, so the old one can go once batched
        // drawing that samples it has been flushed.
        if (Own(texture.deviceData) is { } old)
            Unload(old);
        // Cleared before the check, so that a failed creation leaves no reference to the unloaded
        // texture.
        texture.deviceData = null;
        // A failure here warns instead of throwing; Sampled then returns null and the draw uses a
        // fallback texture.
        if (id == 0)
        {
            Log.Warning($"the GL device could not make the {texture.width}x{texture.height} {texture.GetType().Name} '{texture.name}'");
            return;
        }
        var gl = new GlTexture { Owner = this, TextureId = id, Width = texture.width, Height = texture.height, Kind = kind, ContentVersion = contentVersion };
        texture.deviceData = gl;
        ApplySampling(texture, gl);
    }

    private static void Unload(GlTexture gl)
    {
        if (gl.TextureId != 0)
            Rlgl.UnloadTexture(gl.TextureId);
        if (gl.FramebufferId != 0)
            Rlgl.UnloadFramebuffer(gl.FramebufferId);
        // Zeroed ids make a second Unload of the same object do nothing.
        gl.TextureId = 0;
        gl.FramebufferId = 0;
    }

    /// <summary>
    /// Gives the GL side of a render target, creating it when this device has none, with filter and
    /// wrap brought up to date.
    /// </summary>
    private GlTexture Target(RenderTexture target)
    {
        target.EnsureCreated();
        if (Own(target.deviceData) is not { } gl)
        {
            // Made by another device earlier in the process: this one makes its own.
            gl = MakeTarget(target.width, target.height, target.depth > 0);
            target.deviceData = gl;
        }
        ApplySampling(target, gl);
        return gl;
    }

    /// <summary>The GL texture to sample for an engine texture, uploading or creating it when needed.</summary>
    private GlTexture? Sampled(Texture? texture)
    {
        // A texture destroyed while a material still holds it samples as if none were set.
        if (texture is not null && !texture)
            return null;
        switch (texture)
        {
            case null:
                return null;
            case RenderTexture target:
                return Target(target);
            case Texture2D image:
                // An upload is needed when this device has no copy or its copy holds an older
                // content version.
                if (Own(image.deviceData) is not { } gl || gl.ContentVersion != image.contentVersion)
                {
                    // The pixels can no longer be read, so the copy on the device is used even if
                    // it is older; without one the result is null.
                    if (!image.isReadable)
                        return Own(image.deviceData);
                    UploadTexture(image);
                    gl = Own(image.deviceData)!;
                }
                ApplySampling(image, gl);
                return gl;
            case Texture2DArray array:
                // The upload is passed as a delegate, so Current runs it just when the copy is
                // missing or out of date.
                return Current(array, array.contentVersion, array.isReadable, () => UploadTexture(array));
            case Cubemap cube:
                return Current(cube, cube.contentVersion, cube.isReadable, () => UploadTexture(cube));
            default:
                Log.Warning($"the GL device cannot sample a {texture.GetType().Name}");
                return null;
        }
    }

    /// <summary>An array's or cube map's GL texture, uploaded again when its pixels changed since and are still there.</summary>
    private GlTexture? Current(Texture texture, int contentVersion, bool readable, Action upload)
    {
        if ((Own(texture.deviceData) is not { } gl || gl.ContentVersion != contentVersion) && readable)
            upload();
        // Looked up again, because an upload puts a new GlTexture in place and leaves null when it
        // fails.
        if (Own(texture.deviceData) is not { } current)
            return null;
        ApplySampling(texture, current);
        return current;
    }

    /// <summary>
    /// Sends filter and wrap to GL when the texture's sampling version differs from the one last
    /// sent, which spares the GL calls on most draws.
    /// </summary>
    private static void ApplySampling(Texture texture, GlTexture gl)
    {
        if (gl.SamplingVersion == texture.samplingVersion)
            return;
        gl.SamplingVersion = texture.samplingVersion;
        // Point gives nearest; every other mode gives linear, for shrinking as well as enlarging.
        var filter = texture.filterMode == FilterMode.Point ? GlNearest : GlLinear;
        var wrap = texture.wrapMode switch
        {
            TextureWrapMode.Repeat => GlRepeat,
            TextureWrapMode.Mirror or TextureWrapMode.MirrorOnce => GlMirroredRepeat,
            _ => GlClampToEdge,
        };
        // Arrays and cube maps must be set through their own GL target, and they take the third
        // wrap direction too.
        if (gl.Kind != 0)
        {
            GlDirect.Parameters(gl.Kind, gl.TextureId, [(GlTextureMinFilter, filter), (GlTextureMagFilter, filter), (GlTextureWrapS, wrap), (GlTextureWrapT, wrap), (GlTextureWrapR, wrap)]);
            return;
        }
        Rlgl.TextureParameters(gl.TextureId, GlTextureMinFilter, filter);
        Rlgl.TextureParameters(gl.TextureId, GlTextureMagFilter, filter);
        Rlgl.TextureParameters(gl.TextureId, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(gl.TextureId, GlTextureWrapT, wrap);
    }
}
