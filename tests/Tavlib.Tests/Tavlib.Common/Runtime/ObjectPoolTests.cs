/*
 * Checks two pools: one that keeps a separate stack of objects per tag, and a simple one that
 * holds a single type and makes objects on demand. The tagged pool returns null when it has
 * nothing to give, while the simple pool creates a new object. Callbacks write to an event list,
 * so the tests can compare the order of changes as well as the objects returned.
 */
using System.Text;

namespace Tavlib.Tests;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Records inPool as it stands at the moment of each callback, so the event list shows whether
    /// the flag was changed before or after the call.
    /// </summary>
    private sealed class Bullet(string poolTag, List<string> events) : IPoolItem<string>
    {
        public string poolTag { get; } = poolTag;

        public bool inPool { get; set; }

        public void OnPushPool() => events.Add("push " + poolTag + " " + inPool);

        public void OnPopPool() => events.Add("pop " + poolTag + " " + inPool);
    }

    [Fact]
    public void Objects_come_back_last_in_first_out_per_tag()
    {
        var pool = new ObjectPool<int>();
        object a = "a", b = "b", c = "c";
        pool.Push(1, a);
        pool.Push(1, b);
        pool.Push(2, c);
        // A null push is ignored: tag 2 still counts one object below.
        pool.Push(2, null);
        Assert.Equal(2, pool.Count(1));
        Assert.Equal(1, pool.Count(2));
        Assert.Equal(0, pool.Count(3));
        Assert.Same(b, pool.Pop(1));
        Assert.Same(a, pool.Pop(1));
        Assert.Null(pool.Pop(1));
        Assert.Null(pool.Pop(3));
        Assert.Same(c, pool.Pop(2));
    }

    [Fact]
    public void A_typed_pop_of_another_type_removes_nothing()
    {
        var pool = new ObjectPool<string>();
        var list = new List<int>();
        pool.Push("x", list);
        // The stored list is not a string, so this returns null and leaves the list in place, as
        // the count of 1 confirms.
        Assert.Null(pool.Pop<string>("x"));
        Assert.Null(pool.Pop<string>("none"));
        Assert.Equal(1, pool.Count("x"));
        Assert.Same(list, pool.Pop<List<int>>("x"));
        pool.Push("x", list);
        Assert.Same(list, pool.Pop("x"));
    }

    [Fact]
    public void Pool_items_are_marked_and_told_after_each_change_even_when_pushed_twice()
    {
        var events = new List<string>();
        var pool = new ObjectPool<string>();
        var bullet = new Bullet("fire", events);
        // No tag is passed here; the item is filed under its own poolTag, "fire".
        pool.Push(bullet);
        // The pool does not reject duplicates. The same bullet now takes two places, and after the
        // first pop inPool is already false although one reference is still stored.
        pool.Push(bullet);
        pool.Push((IPoolItem<string>?)null);
        Assert.Equal(2, pool.Count("fire"));
        Assert.True(bullet.inPool);
        Assert.Same(bullet, pool.Pop<Bullet>("fire"));
        Assert.False(bullet.inPool);
        Assert.Same(bullet, pool.Pop("fire"));
        // Pushes read True and pops read False, so the flag must be set before the callback runs.
        Assert.Equal(["push fire True", "push fire True", "pop fire False", "pop fire False"], events);
    }

    [Fact]
    public void Clear_forgets_every_tag_and_the_next_push_starts_a_new_stack()
    {
        var pool = new ObjectPool<int>(4);
        for (var tag = 0; tag < 100; tag++)
            pool.Push(tag, tag);
        pool.Clear();
        Assert.All(Enumerable.Range(0, 100), tag => Assert.Equal(0, pool.Count(tag)));
        pool.Push(5, "again");
        Assert.Equal(1, pool.Count(5));
        Assert.Equal("again", pool.Pop(5));
    }

    [Fact]
    public void A_simple_pool_makes_new_objects_when_empty_and_calls_back_after_each_change()
    {
        var events = new List<string>();
        var pool = new SimpleObjectPool<StringBuilder>(sb => events.Add("push " + sb), sb => events.Add("pop " + sb));
        // The pool is empty, so Pop builds a StringBuilder and still runs the pop callback, which
        // gives the first "pop " event.
        var made = pool.Pop();
        Assert.NotNull(made);
        made.Append('m');
        pool.Push(made);
        Assert.Same(made, pool.Pop());
        // Unlike the tagged pool, this one stores a null and hands it back, with both callbacks
        // run.
        pool.Push(null!);
        Assert.Null(pool.Pop());
        pool.Push(made);
        pool.Clear();
        // Clear dropped the pushed builder without an event of its own, so this pop makes another
        // one.
        Assert.NotSame(made, pool.Pop());
        Assert.Equal(["pop ", "push m", "pop m", "push ", "pop ", "push m", "pop "], events);

        // Both callbacks may be null; pushing and popping then work silently.
        var quiet = new SimpleObjectPool<List<int>>(null, null);
        var list = quiet.Pop();
        quiet.Push(list);
        Assert.Same(list, quiet.Pop());
    }
}
