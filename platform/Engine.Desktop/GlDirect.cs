using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The one GL call the window library's GL layer does not offer: clearing depth alone. It is
/// taken straight from the system's GL library, where every platform exports it; where it cannot
/// be found, depth-only clears are skipped (UI, blits and overlay cameras draw without depth here).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> Clear = Load();

    public static bool ClearDepth()
    {
        if (Clear == null)
            return false;
        Clear(DepthBufferBit);
        return true;
    }

    private static delegate* unmanaged<uint, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
                return (delegate* unmanaged<uint, void>)clear;
        }
        return null;
    }
}
