/*
 * Checks the profiler's size estimate for single objects against figures worked out by hand, then
 * the process-wide memory figures. The totals vary from run to run, so they are only held to lower
 * bounds.
 */
using Engine.Profiling;
using Engine.Rendering;

namespace Engine.Tests.Profiling;

/// <summary>The memory figures and the per-object size estimate.</summary>
public sealed class ProfilerTests : EngineTest
{
    [Fact]
    public void An_object_is_estimated_by_what_it_holds()
    {
        // Each RGBA32 pixel takes 4 bytes and there are no mipmaps: 64 * 32 * 4 = 8192. The
        // cubemap below multiplies by its 6 faces, the array by its 3 slices.
        Assert.Equal(64 * 32 * 4, Profiler.GetRuntimeMemorySizeLong(new Texture2D(64, 32, TextureFormat.RGBA32, false)));
        Assert.Equal(16 * 16 * 4 * 6, Profiler.GetRuntimeMemorySizeLong(new Cubemap(16, TextureFormat.RGBA32, false)));
        Assert.Equal(8 * 8 * 4 * 3, Profiler.GetRuntimeMemorySizeLong(new Texture2DArray(8, 8, 3, TextureFormat.RGBA32, false)));
        var mesh = new Mesh { vertices = [default, default, default], triangles = [0, 1, 2] };
        Assert.Equal((3 * 36) + 12 + 64, Profiler.GetRuntimeMemorySizeLong(mesh));
        var gone = new Texture2D(4, 4);
        EngineObject.DestroyImmediate(gone);
        // A destroyed texture counts as nothing, just like null, although the reference still
        // exists.
        Assert.Equal(0, Profiler.GetRuntimeMemorySizeLong(gone));
        Assert.Equal(0, Profiler.GetRuntimeMemorySizeLong(null));
    }

    [Fact]
    public void The_memory_figures_count_the_heap_and_the_textures()
    {
        Assert.True(Profiler.GetSystemUsedMemoryLong() > 0);
        Assert.True(Profiler.GetMonoUsedSizeLong() > 0);
        var texture = new Texture2D(256, 256);
        // The texture alone accounts for 262144 bytes. Using it again after this reading keeps it
        // reachable until then.
        Assert.True(Profiler.GetTotalAllocatedMemoryLong() >= 256 * 256 * 4);
        Assert.True(texture);
        Assert.True(Profiler.GetTotalUnusedReservedMemoryLong() >= 0);
    }
}
