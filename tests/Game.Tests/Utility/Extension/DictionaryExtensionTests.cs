/*
 * Pins down the dictionary helpers and BidirectionalDictionary, a map that can also be searched
 * from value to key. The helpers return the map they were given, so they chain. The two-way map
 * keeps a reverse lookup next to the inherited forward one, and most tests change one direction
 * and then ask the other.
 */
namespace Game.Tests.Utility.Extension;

public sealed class DictionaryExtensionTests
{
    [Fact]
    public void A_merge_without_override_fails_on_a_shared_key_and_keeps_what_came_before()
    {
        var map = new Dictionary<string, int> { ["b"] = 0 };
        var target = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        // Pairs go in one by one: "a" is added, "b" throws and "c" is not reached. Nothing is
        // rolled back, so a caller that catches the exception holds a partly merged map.
        Assert.Throws<ArgumentException>(() => map.AddRange(target));
        Assert.Equal(new Dictionary<string, int> { ["b"] = 0, ["a"] = 1 }, map);
    }

    [Fact]
    public void A_merge_with_override_overwrites_and_adds()
    {
        var map = new Dictionary<string, int> { ["b"] = 0 };
        Assert.Same(map, map.AddRange(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, isOverride: true));
        Assert.Equal(new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 }, map);
    }

    [Fact]
    public void Visits_and_guarded_adds_chain()
    {
        var map = new Dictionary<int, string> { [1] = "one" };
        var seen = new List<string>();
        // Called through the class because Dictionary has its own TryAdd, which returns a bool and
        // would win over the extension; key 1 keeps "one".
        Assert.Same(map, DictionaryExtension.TryAdd(map, 1, "uno"));
        Assert.Same(map, DictionaryExtension.TryAdd(map, 2, "two").ForEach((k, v) => seen.Add(k + v)));
        Assert.Equal(["1one", "2two"], seen);
    }

    [Fact]
    public void Keys_and_values_both_stay_unique()
    {
        var map = new BidirectionalDictionary<int, string>();
        Assert.True(map.Add(1, "a"));
        // A taken value is refused under a new key, and a taken key is refused with a new value;
        // both give false instead of an exception and leave the map as it was.
        Assert.False(map.Add(2, "a"));
        Assert.False(map.Add(1, "b"));
        Assert.False(map.TryAdd(1, "b"));
        Assert.True(map.Add(new KeyValuePair<int, string>(3, "c")));
        Assert.Equal(2, map.Count);
        Assert.Equal(1, map.GetKey("a"));
        Assert.True(map.TryGetKey("c", out var key));
        Assert.Equal(3, key);
    }

    [Fact]
    public void Removing_a_key_frees_its_value()
    {
        var map = new BidirectionalDictionary<int, string> { { 1, "a" } };
        Assert.True(map.Remove(1));
        Assert.False(map.Remove(1));
        Assert.False(map.ContainsValue("a"));
        // This add succeeds because Remove also cleared the reverse entry of "a".
        Assert.True(map.Add(2, "a"));
        Assert.True(map.Remove(2, out var removed));
        Assert.Equal("a", removed);
        Assert.False(map.Remove(2, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Made_from_a_map_the_first_pair_with_a_value_wins()
    {
        // Key 2 repeats the value "a" and is dropped without an error, so the map ends up smaller
        // than its source.
        var map = new BidirectionalDictionary<int, string>(new Dictionary<int, string> { [1] = "a", [2] = "a", [3] = "b" });
        Assert.Equal(new Dictionary<int, string> { [1] = "a", [3] = "b" }, map);
        Assert.Equal(1, map.GetKey("a"));
    }

    [Fact]
    public void The_inherited_indexer_writes_the_forward_map_only()
    {
        var map = new BidirectionalDictionary<int, string> { { 1, "a" } };
        // The base class indexer does not touch the reverse lookup, so "c" is found by key but not
        // by value. Use Add where GetKey has to work.
        map[3] = "c";
        Assert.Equal("c", map[3]);
        Assert.False(map.ContainsValue("c"));
        Assert.Throws<KeyNotFoundException>(() => map.GetKey("c"));
    }

    [Fact]
    public void Clear_empties_both_directions()
    {
        var map = new BidirectionalDictionary<int, string> { { 1, "a" } };
        map.Clear();
        Assert.Empty(map);
        Assert.False(map.TryGetKey("a", out var key));
        Assert.Equal(0, key);
        // Had the reverse entry of "a" survived Clear, this add would return false.
        Assert.True(map.Add(2, "a"));
    }
}
