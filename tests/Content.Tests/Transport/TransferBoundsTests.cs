namespace Content.Tests;

/// <summary>
/// What a remote transfer may cost the client, against peers on loopback that misbehave: time
/// without a byte arriving, and bytes beyond what the catalog leads it to expect.
/// </summary>
public sealed class TransferBoundsTests : ServedContentTests
{
    public enum Transfer
    {
        CatalogCheck,
        BundleLoad,
    }

    [Theory]
    [InlineData(Transfer.CatalogCheck)]
    [InlineData(Transfer.BundleLoad)]
    public void A_stalled_transfer_fails_after_the_settings_time_out_and_a_retry_goes_on(Transfer transfer)
    {
        Fixture.SetTimeout(1);
        Fixture.StartClient();
        Fixture.Initialize();
        Assert.Equal(1, ContentSystem.TimeoutSeconds);
        using var peer = MisbehavingPeer.Stalling(File.ReadAllBytes(Path.Combine(Fixture.Served, ServedFile(transfer))));
        var stalling = true;
        ContentSystem.RemoteAddressRewrite = address => stalling && address.EndsWith("/" + ServedFile(transfer), StringComparison.Ordinal) ? peer.Url : address;

        var stalled = Start(transfer);
        Fixture.Pump(() => stalled.IsDone);
        Assert.Equal(ContentStatus.Failed, stalled.Status);
        Assert.Contains("timed out", stalled.Error!.Message);
        // The client hung up: the request was stopped, not left running behind the failure.
        Fixture.Pump(() => peer.ClosedByClient == 1);

        stalling = false;
        var retry = Start(transfer);
        Fixture.Pump(() => retry.IsDone);
        Assert.True(retry.Status == ContentStatus.Succeeded, retry.Error?.Message);
    }

    [Theory]
    [InlineData(Transfer.CatalogCheck)]
    [InlineData(Transfer.BundleLoad)]
    public void A_slow_but_live_transfer_outlasts_the_settings_time_out(Transfer transfer)
    {
        Fixture.SetTimeout(1);
        Fixture.StartClient();
        Fixture.Initialize();
        // Ten pieces 0.3 s apart: three times the time-out in all, never a third of it silent.
        using var peer = MisbehavingPeer.Dripping(File.ReadAllBytes(Path.Combine(Fixture.Served, ServedFile(transfer))), 10, TimeSpan.FromMilliseconds(300));
        ContentSystem.RemoteAddressRewrite = address => address.EndsWith("/" + ServedFile(transfer), StringComparison.Ordinal) ? peer.Url : address;

        var handle = Start(transfer);
        Fixture.Pump(() => handle.IsDone);
        Assert.True(handle.Status == ContentStatus.Succeeded, handle.Error?.Message);
        if (handle is ContentHandle<byte[]> load)
            Assert.Equal(SampleContent.Blob, load.Result);
    }

    [Theory]
    [InlineData(Transfer.CatalogCheck, 1L << 20)]
    [InlineData(Transfer.BundleLoad, 256L << 20)]
    public void A_reply_far_longer_than_expected_is_cut_off_near_its_bound(Transfer transfer, long served)
    {
        Fixture.StartClient();
        Fixture.Initialize();
        using var peer = MisbehavingPeer.Flooding(served);
        ContentSystem.RemoteAddressRewrite = address => address.EndsWith("/" + ServedFile(transfer), StringComparison.Ordinal) ? peer.Url : address;

        var handle = Start(transfer);
        Fixture.Pump(() => handle.IsDone && peer.ClosedByClient == 1);

        Assert.Equal(ContentStatus.Failed, handle.Status);
        Assert.Contains("longer than", handle.Error!.Message);
        // What the loopback's buffers and the client's chunks in flight hold, not the whole reply.
        Assert.InRange(peer.SentBytes, 0, 16L << 20);
    }

    private string ServedFile(Transfer transfer) =>
        transfer == Transfer.CatalogCheck ? "catalog.hash" : Fixture.Build.Bundles.Single(b => b.Group == "Data").Bundle.PrimaryKey;

    private static ContentHandle Start(Transfer transfer) => transfer == Transfer.CatalogCheck
        ? ContentSystem.CheckForCatalogUpdates(autoReleaseHandle: false)
        : ContentSystem.LoadAsset<byte[]>("Data/blob.bytes");
}
