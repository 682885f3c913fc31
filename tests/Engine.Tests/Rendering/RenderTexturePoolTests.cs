/*
 * Checks the lending rules of the temporary render target pool and the size rules for render
 * textures. GetTemporary takes a free target with the same description or makes a new one, and
 * ReleaseTemporary returns it to the free ones. Frames drive the clean-up: a target left free for
 * FramesToKeep frames is destroyed, while a lent one is kept.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderTexturePoolTests : EngineTest
{

    [Fact]
    public void A_released_target_is_lent_again_only_for_the_same_description()
    {
        var a = RenderTexture.GetTemporary(64, 32, 0, RenderTextureFormat.ARGB32);
        RenderTexture.ReleaseTemporary(a);

        var sameAgain = RenderTexture.GetTemporary(64, 32, 0, RenderTextureFormat.ARGB32);
        Assert.Same(a, sameAgain);
        Assert.True(sameAgain.isTemporary);

        // Each request differs from the first in one value only: height, depth bits or format.
        var otherSize = RenderTexture.GetTemporary(64, 64, 0, RenderTextureFormat.ARGB32);
        var otherDepth = RenderTexture.GetTemporary(64, 32, 24, RenderTextureFormat.ARGB32);
        var otherFormat = RenderTexture.GetTemporary(64, 32, 0, RenderTextureFormat.ARGBHalf);
        Assert.Equal(4, new[] { sameAgain, otherSize, otherDepth, otherFormat }.Distinct().Count());
    }

    [Fact]
    public void Released_targets_unused_for_some_frames_are_destroyed()
    {
        var kept = RenderTexture.GetTemporary(16, 16);
        var stale = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(stale);
        // Stops one frame short of the limit, where the target must still exist; the next frame
        // destroys it. An engine object converts to false once destroyed.
        Host.Frames(RenderTexturePool.FramesToKeep - 1);
        Assert.True(stale);
        Host.Frame();
        Assert.False(stale);
        Assert.True(kept);
        Assert.Equal(0, RenderTexturePool.freeCount);
    }

    [Fact]
    public void Releasing_twice_or_releasing_a_target_not_lent_changes_nothing()
    {
        var own = new RenderTexture(4, 4);
        // The target was made with new, so the pool must not adopt it. Otherwise the later request
        // for 4 x 4 could hand it to someone else while its owner still uses it.
        RenderTexture.ReleaseTemporary(own);
        var temp = RenderTexture.GetTemporary(4, 4);
        RenderTexture.ReleaseTemporary(temp);
        RenderTexture.ReleaseTemporary(temp);
        // A second entry for the same target would let two borrowers receive it at once.
        Assert.Equal(1, RenderTexturePool.freeCount);
        Assert.NotSame(own, RenderTexture.GetTemporary(4, 4));
    }

    /// <summary>
    /// Covers a zero width, a negative height and an unsupported depth of 8 bits.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, -1, 0)]
    [InlineData(4, 4, 8)]
    public void Bad_descriptions_are_refused(int width, int height, int depth) =>
        Assert.Throws<ArgumentException>(() => RenderTexture.GetTemporary(width, height, depth));

    [Fact]
    public void A_created_target_cannot_change_size_until_released()
    {
        var target = new RenderTexture(4, 4);
        target.Create();
        // Once created, the size is fixed until Release.
        Assert.Throws<InvalidOperationException>(() => target.width = 8);
        target.Release();
        target.width = 8;
        Assert.Equal(8, target.width);
    }
}
