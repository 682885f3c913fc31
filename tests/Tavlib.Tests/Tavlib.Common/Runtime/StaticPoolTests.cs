/*
 * Checks the static pools, which exist once per element type and are shared by all code in a run.
 * Callbacks are fixed at a pool's first use, and starting a new host gives fresh pools. The list
 * pool adds the rule that a list is emptied on its way in.
 */
namespace Tavlib.Tests;

public sealed class StaticPoolTests : HostedTest
{
    public sealed class Shell
    {
        public int Uses { get; set; }
    }

    public sealed class Spark
    {
        public bool Lit { get; set; }
    }

    [Fact]
    public void Callbacks_set_before_the_first_use_reach_the_pool_and_later_ones_do_not()
    {
        // Both callbacks must be set before the first Pop, because the pool takes them over at
        // that point.
        StaticPool<Spark>.onPush = spark => spark.Lit = false;
        StaticPool<Spark>.onPop = spark => spark.Lit = true;
        var spark = StaticPool<Spark>.Pop();
        Assert.True(spark.Lit);
        StaticPool<Spark>.Push(spark);
        Assert.False(spark.Lit);

        // Too late to matter: the pool keeps the callback it started with, so the next Pop lights
        // the spark again.
        StaticPool<Spark>.onPop = null;
        Assert.Same(spark, StaticPool<Spark>.Pop());
        Assert.True(spark.Lit);
    }

    [Fact]
    public void One_pool_per_type_for_the_run_and_a_fresh_one_in_the_next()
    {
        var shell = StaticPool<Shell>.Pop();
        StaticPool<Shell>.Push(shell);
        Assert.Same(shell, StaticPool<Shell>.Pop());
        StaticPool<Shell>.Push(shell);
        StaticPool<Shell>.Clear();
        Assert.NotSame(shell, StaticPool<Shell>.Pop());

        // The shell goes back into the old run's pool; after the restart Pop must not find it.
        StaticPool<Shell>.Push(shell);
        Host.Dispose();
        using var next = Engine.Frames.HeadlessHost.Start();
        Assert.NotSame(shell, StaticPool<Shell>.Pop());
        // The callback fields are reset along with the pools, so a callback set in an earlier run
        // does not carry over.
        Assert.Null(StaticPool<Spark>.onPush);
    }

    [Fact]
    public void Lists_come_back_empty()
    {
        var list = ListPool<int>.Pop();
        Assert.Empty(list);
        list.AddRange([1, 2, 3]);
        ListPool<int>.Push(list);
        // The caller's own reference shows the list is emptied during Push, not at the next Pop.
        Assert.Empty(list);
        var again = ListPool<int>.Pop();
        Assert.Same(list, again);
        Assert.Empty(again);
        // The only pooled list is already out, so a second Pop has to make another.
        Assert.NotSame(list, ListPool<int>.Pop());

        ListPool<int>.Push(list);
        ListPool<int>.Clear();
        Assert.NotSame(list, ListPool<int>.Pop());
        Assert.NotSame(ListPool<string>.Pop(), ListPool<string>.Pop());
    }
}
