using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The GL calls the window library's GL layer does not offer: clearing depth alone, the
/// driver's own strings, and making and binding texture arrays and cube maps. They are taken straight from the system's GL library, where every
/// platform exports them; where it cannot be found, depth-only clears are skipped (UI, blits and
/// overlay cameras draw without depth here), the driver strings read as empty and arrays and
/// cube maps are not made (they sample as nothing).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;
    private static readonly IntPtr Library = LoadLibrary();
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Export("glClear");
    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
    private static readonly delegate* unmanaged<void> FinishAll = (delegate* unmanaged<void>)Export("glFinish");
    private static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
    private static readonly delegate* unmanaged<uint, uint, void> BindTextureTo = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Export("glTexParameteri");
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Export("glTexImage2D");
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> TexImage3D =
        (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)Export("glTexImage3D");

    public const uint Texture2DArray = 0x8C1A;
    public const uint TextureCubeMap = 0x8513;
    private const uint CubeMapPositiveX = 0x8515;
    private const int Rgba8 = 0x8058;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    /// <summary>The driver's vendor, renderer and version strings; call with the window's context current.</summary>
    public static (string Vendor, string Renderer, string Version) DriverStrings() =>
        (Read(Vendor), Read(Renderer), Read(Version));

    /// <summary>Waits until the driver has carried out every command given so far; false when it cannot be asked.</summary>
    public static bool Finish()
    {
        if (FinishAll == null)
            return false;
        FinishAll();
        return true;
    }

    public static bool ClearDepth()
    {
        if (Clear == null)
            return false;
        Clear(DepthBufferBit);
        return true;
    }

    /// <summary>
    /// Makes a texture array of <paramref name="depth"/> RGBA8 slices from tightly packed rows
    /// (slice after slice, bottom row first); 0 when the driver cannot be asked.
    /// </summary>
    public static uint MakeArray(int width, int height, int depth, ReadOnlySpan<byte> rgba)
    {
        if (GenTextures == null || BindTextureTo == null || TexImage3D == null)
            return 0;
        uint id;
        GenTextures(1, &id);
        BindTextureTo(Texture2DArray, id);
        fixed (byte* data = rgba)
            TexImage3D(Texture2DArray, 0, Rgba8, width, height, depth, 0, Rgba, UnsignedByte, data);
        BindTextureTo(Texture2DArray, 0);
        return id;
    }

    /// <summary>Makes a cube map of six RGBA8 faces (+X, −X, +Y, −Y, +Z, −Z, each bottom row first); 0 when the driver cannot be asked.</summary>
    public static uint MakeCube(int size, ReadOnlySpan<byte> rgba)
    {
        if (GenTextures == null || BindTextureTo == null || TexImage2D == null)
            return 0;
        uint id;
        GenTextures(1, &id);
        BindTextureTo(TextureCubeMap, id);
        var faceBytes = size * size * 4;
        fixed (byte* data = rgba)
        {
            for (var face = 0; face < 6; face++)
                TexImage2D(CubeMapPositiveX + (uint)face, 0, Rgba8, size, size, 0, Rgba, UnsignedByte, data + ((long)face * faceBytes));
        }
        BindTextureTo(TextureCubeMap, 0);
        return id;
    }

    /// <summary>Binds a texture of a kind the window library's layer does not bind (an array or a cube map) to the active unit.</summary>
    public static void Bind(uint target, uint id)
    {
        if (BindTextureTo != null)
            BindTextureTo(target, id);
    }

    /// <summary>Sets filter and wrap parameters of an array or a cube map.</summary>
    public static void Parameters(uint target, uint id, ReadOnlySpan<(int Name, int Value)> parameters)
    {
        if (BindTextureTo == null || TexParameteri == null)
            return;
        BindTextureTo(target, id);
        foreach (var (name, value) in parameters)
            TexParameteri(target, (uint)name, value);
        BindTextureTo(target, 0);
    }

    private static string Read(uint name)
    {
        if (GetString == null)
            return "";
        var text = GetString(name);
        return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    private static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var address) ? address : IntPtr.Zero;

    private static IntPtr LoadLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out _))
                return library;
        }
        return IntPtr.Zero;
    }
}
