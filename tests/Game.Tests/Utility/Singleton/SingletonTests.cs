/*
 * Checks the life cycle of plain singletons: creation on first access through a non-public
 * constructor, one shared object until Dispose, and a new one after it. Small nested classes each
 * provoke one situation, such as a missing constructor, a failing one, a slow one or an Init hook.
 * The instances are static state, so the tests dispose of what they created.
 */
using Game.Tests.Boot;
using GameUtil.Base;

namespace Game.Tests.Utility.Singleton;

public sealed class SingletonTests : BootTest
{
    private sealed class Plain : Singleton<Plain>
    {
        public static int Made;

        private Plain() => Interlocked.Increment(ref Made);
    }

    private sealed class PublicOnly : Singleton<PublicOnly>
    {
        public PublicOnly()
        {
        }
    }

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        /// <summary>
        /// Static because the flag must survive the failed object; it makes one construction fail
        /// per process.
        /// </summary>
        public static bool Fail = true;

        private FailsOnce()
        {
            if (Fail)
            {
                // Cleared before the throw, otherwise the second access would fail as well.
                Fail = false;
                throw new InvalidOperationException("first construction fails");
            }
        }
    }

    private sealed class Slow : Singleton<Slow>
    {
        public static int Made;

        private Slow()
        {
            Interlocked.Increment(ref Made);
            // Holds construction open for 20 ms, so threads that arrive together would overlap
            // inside it if creation were not guarded.
            Thread.Sleep(20);
        }
    }

    private sealed class Hooked : TSingleton<Hooked>
    {
        public int Inits;
        public Hooked? SeenInInit;

        public override void Init()
        {
            Inits++;
            // Reads Instance while Init is still running, which gives this object only if it is
            // stored before Init is called.
            SeenInInit = Instance;
        }
    }

    [Fact]
    public void Singleton_is_one_object_until_disposed_then_a_fresh_one()
    {
        var first = Plain.Instance;
        Assert.Same(first, Plain.Instance);

        first.Dispose();
        var second = Plain.Instance;

        Assert.NotSame(first, second);
        second.Dispose();
    }

    [Fact]
    public void Singleton_without_a_non_public_constructor_fails_every_access_and_caches_nothing()
    {
        // The second attempt shows that a failed access leaves nothing behind that would change
        // the next result.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => PublicOnly.Instance);
            Assert.Equal("Non-Public Constructor() not found! in " + typeof(PublicOnly).FullName, e.Message);
        }
    }

    [Fact]
    public void Singleton_whose_construction_fails_tries_again_on_the_next_access()
    {
        // The constructor's own exception type is expected, not a reflection wrapper around it.
        var e = Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        Assert.Equal("first construction fails", e.Message);

        Assert.NotNull(FailsOnce.Instance);
        FailsOnce.Instance.Dispose();
    }

    [Fact]
    public void Singleton_made_from_many_threads_at_once_is_made_once()
    {
        // Releases the eight threads together, so their first accesses collide.
        using var start = new Barrier(8);
        var seen = new Slow[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            // Each thread writes only its own slot, and the slots are read after the joins, so the
            // array needs no lock.
            seen[i] = Slow.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));

        Assert.Equal(1, Slow.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        seen[0].Dispose();
    }

    [Fact]
    public void TSingleton_init_sees_the_object_under_construction_and_runs_once_per_object()
    {
        var first = Hooked.Instance;
        Assert.Same(first, first.SeenInInit);
        Assert.Same(first, Hooked.GetInstance());
        // Inits is an instance field, so 1 here and 1 on the second object mean one run per
        // object, not one per process.
        Assert.Equal(1, first.Inits);

        first.Dispose();
        var second = Hooked.Instance;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.Inits);
        second.Dispose();
    }
}
