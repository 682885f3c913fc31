using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The GL calls the window library's GL layer does not offer: clearing depth alone, and the
/// driver's own strings. They are taken straight from the system's GL library, where every
/// platform exports them; where it cannot be found, depth-only clears are skipped (UI, blits and
/// overlay cameras draw without depth here) and the driver strings read as empty.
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
