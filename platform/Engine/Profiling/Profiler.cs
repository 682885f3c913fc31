using Engine.Rendering;

namespace Engine.Profiling;

/// <summary>
/// The process's memory figures, in bytes, and an estimate of what one engine object holds.
/// The managed heap stands for the script heap; the process's working set for the system's
/// figure. Any thread.
/// </summary>
public static class Profiler
{
    /// <summary>The process's resident memory.</summary>
    public static long GetSystemUsedMemoryLong() => Environment.WorkingSet;

    /// <summary>What the managed heap holds live.</summary>
    public static long GetMonoUsedSizeLong() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>What the managed heap has reserved (committed) in all.</summary>
    public static long GetMonoHeapSizeLong() => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, GetMonoUsedSizeLong());

    /// <summary>Memory the engine has taken in all: the managed heap's committed bytes and what the textures hold.</summary>
    public static long GetTotalReservedMemoryLong() => GetMonoHeapSizeLong() + TextureBytes();

    /// <summary>Memory the engine uses of what it took.</summary>
    public static long GetTotalAllocatedMemoryLong() => GetMonoUsedSizeLong() + TextureBytes();

    /// <summary>Taken but not in use.</summary>
    public static long GetTotalUnusedReservedMemoryLong() => Math.Max(0, GetTotalReservedMemoryLong() - GetTotalAllocatedMemoryLong());

    /// <summary>
    /// An estimate of the memory behind one object: a texture's pixels at 4 bytes each (a third
    /// more with mipmaps, six faces for a cube, its layers for an array), a mesh's vertex data
    /// and indices, a small fixed size for anything else.
    /// </summary>
    public static long GetRuntimeMemorySizeLong(EngineObject? o)
    {
        if (!o)
            return 0;
        const long Base = 64;
        return o switch
        {
            Texture2D t => (long)t.width * t.height * 4 * (t.mipmapCount > 1 ? 4 : 3) / 3,
            Cubemap c => (long)c.width * c.height * 4 * 6,
            Texture2DArray a => (long)a.width * a.height * 4 * a.depth,
            RenderTexture r => ((long)r.width * r.height * 4) + (r.depth > 0 ? (long)r.width * r.height * 4 : 0),
            Mesh m => ((long)m.vertexCount * (12 + 12 + 8 + 4)) + (m.indexList.Count * 4L) + Base,
            _ => Base,
        };
    }

    private static long TextureBytes()
    {
        long total = 0;
        foreach (var texture in EngineObject.FindAllObjects<Texture>())
            total += GetRuntimeMemorySizeLong(texture);
        return total;
    }
}
