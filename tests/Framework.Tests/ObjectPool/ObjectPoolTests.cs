/*
 * Checks how object pools lend, lock, expire and release objects, with Bullet recording the
 * callbacks it receives. The single-spawn test drives releases by hand, while the multi-spawn test
 * lets host frames pass time until the pool releases by itself. Both get their pools from the
 * component added in the constructor.
 */
using Framework.ObjectPool;

namespace Framework.Tests.ObjectPool;

public sealed class ObjectPoolTests : FrameworkTest
{
    private readonly ObjectPoolComponent pools;

    public ObjectPoolTests() => pools = Add<ObjectPoolComponent>();

    [Fact]
    public void A_single_spawn_pool_hands_each_object_to_one_user_and_releases_unused_ones()
    {
        var pool = pools.CreateSingleSpawnObjectPool<Bullet>("bullets");
        var first = new Bullet("b");
        // Registering as spawned counts as a use: it calls OnSpawn, which is the first "spawn" in
        // Steps, and blocks further spawns until the object is returned.
        pool.Register(first, spawned: true);

        Assert.False(pool.CanSpawn("b"));
        pool.Unspawn(first.Target);
        Assert.Same(first, pool.Spawn("b"));
        Assert.Null(pool.Spawn("b"));
        Assert.Throws<InvalidOperationException>(() => pool.Register(first, spawned: false));

        var second = new Bullet("b");
        pool.Register(second, spawned: false);
        // Locking protects an unused object from release, so both survive here for different
        // reasons; once unlocked, only the one in use remains.
        pool.SetLocked(second.Target, true);
        pool.ReleaseAllUnused();
        Assert.Equal(2, pool.Count); // one in use, one locked

        pool.SetLocked(second.Target, false);
        pool.ReleaseAllUnused();
        Assert.Equal(1, pool.Count);
        Assert.True(second.Released);
        Assert.Equal(["spawn", "unspawn", "spawn"], first.Steps);
    }

    [Fact]
    public void A_multi_spawn_pool_shares_objects_and_the_frame_releases_expired_ones()
    {
        var pool = pools.CreateMultiSpawnObjectPool<Bullet>(autoReleaseInterval: 1f, expireTime: 2f);
        var shared = new Bullet("s");
        pool.Register(shared, spawned: false);
        Assert.Same(shared, pool.Spawn());
        Assert.Same(shared, pool.Spawn());
        // Two spawns need two unspawns before the object counts as unused and its expiry time
        // matters.
        pool.Unspawn(shared);
        pool.Unspawn(shared);

        Host.Frames(2, 0.75f); // 1.5 s unused: not expired yet
        Assert.Equal(1, pool.Count);
        // Four frames of 0.75 s make 3 s unused, beyond the 2 s expiry.
        Host.Frames(2, 0.75f);
        Assert.Equal(0, pool.Count);
        Assert.True(shared.Released);

        Assert.True(pools.HasObjectPool<Bullet>());
        Assert.True(pools.DestroyObjectPool<Bullet>());
        Assert.False(pools.HasObjectPool<Bullet>());
    }

    private sealed class Bullet : ObjectBase
    {
        public readonly List<string> Steps = [];
        public bool Released;

        public Bullet(string name) => Initialize(name, new object());

        protected override void OnSpawn() => Steps.Add("spawn");

        protected override void OnUnspawn() => Steps.Add("unspawn");

        protected override void Release(bool isShutdown) => Released = true;
    }
}
