using Game.Diagnostics;

namespace Game.Tests.Utility.Diagnostics;

public sealed class ClientExceptionLimiterTests
{
    private const long Start = 1_800_000_000_000;
    private readonly ClientExceptionLimiter limiter = new();

    [Fact]
    public void Ten_distinct_events_pass_in_a_window_and_the_next_window_accepts_again()
    {
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(limiter.Accept("f" + i, Start + i)));
        Assert.False(limiter.Accept("f10", Start + 59_999));
        Assert.True(limiter.Accept("f11", Start + 60_000));
    }

    [Fact]
    public void The_61st_event_of_the_process_and_every_later_one_is_refused()
    {
        for (var i = 0; i < 60; i++)
            Assert.True(limiter.Accept("f" + i, Start + (i / 10 * 60_000) + i));
        Assert.True(limiter.SessionCapReached);
        Assert.False(limiter.Accept("late", Start + 3_600_000));
        Assert.False(limiter.Accept("later", Start + 7_200_000));
    }

    [Fact]
    public void The_same_fingerprint_is_refused_for_a_minute_after_its_acceptance()
    {
        Assert.True(limiter.Accept("same", Start));
        Assert.False(limiter.Accept("same", Start + 59_999));
        Assert.True(limiter.Accept("same", Start + 60_000));
    }

    [Fact]
    public void A_clock_set_back_starts_a_new_window_and_does_not_hold_a_fingerprint_back()
    {
        Assert.True(limiter.Accept("same", Start));
        Assert.True(limiter.Accept("same", Start - 1000));
    }

    [Fact]
    public void Every_event_is_refused_only_while_the_window_is_full_or_the_process_cap_reached()
    {
        Assert.False(limiter.RefusesAll(Start));
        Assert.True(limiter.Accept("same", Start));
        Assert.False(limiter.RefusesAll(Start + 1));
        for (var i = 0; i < 9; i++)
            Assert.True(limiter.Accept("f" + i, Start + 1 + i));
        Assert.True(limiter.RefusesAll(Start + 59_999));
        Assert.False(limiter.Accept("new", Start + 59_999));
        Assert.False(limiter.RefusesAll(Start + 60_000));
        Assert.False(limiter.RefusesAll(Start - 1));
        for (var i = 0; i < 50; i++)
            Assert.True(limiter.Accept("g" + i, Start + ((1 + (i / 10)) * 60_000) + i));
        Assert.True(limiter.RefusesAll(Start + 3_600_000));
    }

    [Fact]
    public void A_refused_event_neither_counts_nor_refreshes_its_fingerprint()
    {
        Assert.True(limiter.Accept("same", Start));
        Assert.False(limiter.Accept("same", Start + 30_000));
        Assert.True(limiter.Accept("same", Start + 60_000));
        for (var i = 0; i < 9; i++)
            Assert.True(limiter.Accept("other" + i, Start + 60_001 + i));
        Assert.False(limiter.Accept("one-more", Start + 60_100));
    }
}
