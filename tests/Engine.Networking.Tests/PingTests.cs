/*
 * Checks that a ping always reaches isDone, whether or not it could be sent, and that time is -1
 * when nothing was measured.
 */
using Engine.Threading;

namespace Engine.Networking.Tests;

public sealed class PingTests : LogCheckedTest
{
    public PingTests() => MainThread.Bind();

    [Fact]
    public void A_loopback_ping_ends_with_a_time_or_with_minus_one_where_icmp_is_not_permitted()
    {
        var ping = new Ping("127.0.0.1");
        // The frame loop has not been drained since the constructor ran, so the ping must still be
        // pending.
        Assert.False(ping.isDone);
        Assert.Equal(-1, ping.time);

        FrameLoop.DrainUntil(() => ping.isDone, seconds: 15);

        Assert.Equal("127.0.0.1", ping.ip);
        Assert.True(ping.time >= -1);
    }

    [Theory]
    [InlineData("no-such-host.invalid")]
    [InlineData("")]
    public void A_ping_that_cannot_be_sent_ends_with_minus_one(string address)
    {
        var ping = new Ping(address);

        FrameLoop.DrainUntil(() => ping.isDone, seconds: 15);

        Assert.Equal(-1, ping.time);
    }
}
