/*
 * Runs command lists on the headless device and checks the records it keeps, the pixels it
 * produces and the pools behind it. A list is taken from CommandList.Get, filled, executed by the
 * device and then released for reuse; recording alone draws nothing. Temporary targets are
 * addressed by shader property id and borrowed from RenderTexturePool, whose lent and free counts
 * show whether they were returned.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CommandListTests : EngineTest
{
    // Read when used: the host that installs the device starts after field initialisers run.
    private static HeadlessGraphicsDevice Device => GraphicsDevice.Headless!;

    [Fact]
    public void Commands_run_in_recorded_order_and_move_pixels()
    {
        var source = new RenderTexture(4, 4) { name = "source" };
        var copy = new RenderTexture(4, 4) { name = "copy" };
        var scaled = new RenderTexture(2, 2) { name = "scaled" };
        var tempId = Shader.PropertyToID("_Temp");
        var blit = new Material(Shader.Find("Hidden/Blit")!);

        var list = CommandList.Get("test");
        list.SetRenderTarget(source);
        list.ClearRenderTarget(true, true, new Color(1f, 0f, 0f, 1f));
        list.GetTemporaryRT(tempId, 4, 4);
        list.CopyTexture(source, tempId);
        list.Blit(tempId, scaled, blit, 0);
        list.CopyTexture(tempId, copy);
        list.ReleaseTemporaryRT(tempId);
        // Drops earlier records so that the comparison below sees only what this list does.
        Device.ClearRecords();
        Device.ExecuteCommandList(list);
        CommandList.Release(list);

        // Seven commands were recorded but only five records appear, because getting and releasing
        // the temporary target leave none.
        Assert.Equal(
            [RenderCommandKind.SetRenderTarget, RenderCommandKind.Clear, RenderCommandKind.CopyTexture, RenderCommandKind.Blit, RenderCommandKind.CopyTexture],
            Device.Records.Select(r => r.Kind));
        Assert.Equal(["source", "source", "_Temp", "scaled", "copy"], Device.Records.Select(r => r.TargetName));
        Assert.Same(blit, Device.Records[3].Material);
        // The red clear reaches this texture only by way of the temporary target, so the pixels
        // also prove the order of the copies.
        Assert.All(ReadBack(copy), p => Assert.Equal(new Color32(255, 0, 0, 255), p));
        Assert.All(ReadBack(scaled), p => Assert.Equal(new Color32(255, 0, 0, 255), p));
        // The released target is no longer lent but waits in the pool for the next request.
        Assert.Equal(0, RenderTexturePool.lentCount);
        Assert.Equal(1, RenderTexturePool.freeCount);
    }

    [Fact]
    public void A_temporary_target_outlives_its_list_until_released_or_the_frame_ends()
    {
        var id = Shader.PropertyToID("_Kept");
        var get = CommandList.Get();
        get.GetTemporaryRT(id, 8, 8);
        Device.ExecuteCommandList(get);
        var use = CommandList.Get();
        // The second list refers to the target by id alone, which works because the first list
        // left it lent and published as a global texture under that id.
        use.SetRenderTarget(id);
        use.ClearRenderTarget(false, true, new Color(0f, 1f, 0f, 1f));
        Device.ExecuteCommandList(use);

        Assert.Equal(1, RenderTexturePool.lentCount);
        Assert.IsType<RenderTexture>(Shader.GetGlobalTexture(id));
        // Nothing released the target, so the end of the frame has to take it back.
        Host.Frame();
        Assert.Equal(0, RenderTexturePool.lentCount);
    }

    [Fact]
    public void An_identifier_that_names_nothing_fails_clearly()
    {
        var list = CommandList.Get();
        // An id exists for any name, so recording succeeds; the missing target comes to light only
        // when the list is executed.
        list.SetRenderTarget(Shader.PropertyToID("_NeverMade"));
        var error = Assert.Throws<InvalidOperationException>(() => Device.ExecuteCommandList(list));
        Assert.Contains("_NeverMade", error.Message);
    }

    [Fact]
    public void Released_lists_are_cleared_and_reused()
    {
        var first = CommandList.Get("a");
        first.ClearRenderTarget(true, true, Color.black);
        CommandList.Release(first);
        // The second release must not put the list into the pool twice, or the two Get calls below
        // would hand the same list to two users.
        CommandList.Release(first);
        var again = CommandList.Get("b");
        Assert.Same(first, again);
        Assert.Equal(0, again.commandCount);
        Assert.Equal("b", again.name);
        Assert.NotSame(again, CommandList.Get());
    }

    private Color32[] ReadBack(RenderTexture target) => Device.ReadPixels(target, 0, 0, target.width, target.height);
}
