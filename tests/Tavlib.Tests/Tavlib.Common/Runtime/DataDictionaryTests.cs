/*
 * Exercises DataDictionary's typed lookups, its creation of missing values, and the P<T> wrapper
 * that carries a value behind IPackageData. A lookup treats an absent key, a null entry and an
 * unsuitable type alike as not found. Creation stores what it makes, so a second request finds the
 * same instance, and a failed creation must add no entry.
 */
namespace Tavlib.Tests;

public sealed class DataDictionaryTests
{
    public class Stats
    {
        public int Level;
    }

    public sealed class HeroStats : Stats;

    /// <summary>
    /// Without a parameterless constructor this type cannot be created by type alone.
    /// </summary>
    public sealed class NoDefault(int size)
    {
        public int Size { get; } = size;
    }

    [Fact]
    public void A_string_asked_for_as_an_int_is_found_untyped_but_fails_the_typed_read()
    {
        var data = new DataDictionary<string, object> { ["name"] = "ann" };
        // The untyped lookup lets a string through for int but hands it back unconverted, so the
        // typed read fails when it casts.
        Assert.True(data.TryGetValue("name", typeof(int), out var raw));
        Assert.Equal("ann", raw);
        Assert.Throws<InvalidCastException>(() => data.TryGetValue<int>("name", out _));
    }

    [Fact]
    public void Lookups_find_only_present_non_null_convertible_values()
    {
        var data = new DataDictionary<string, object?> { ["stats"] = new HeroStats(), ["empty"] = null, ["count"] = 3 };
        Assert.True(data.TryGetValue<Stats>("stats", out var stats));
        Assert.IsType<HeroStats>(stats);
        Assert.False(data.TryGetValue("stats", typeof(string), out var none));
        Assert.Null(none);
        Assert.False(data.TryGetValue("empty", typeof(object), out _));
        Assert.False(data.TryGetValue<int>("missing", out var zero));
        Assert.Equal(0, zero);
        Assert.Equal(3, data.GetValue("count", -1));
        Assert.Equal(-1, data.GetValue("missing", -1));
        var fallback = new Stats();
        // The key exists, but its value 3 is no Stats, so the fallback comes back just as for a
        // missing key.
        Assert.Same(fallback, data.GetValue("count", fallback));
    }

    [Fact]
    public void Creation_replaces_null_and_mismatched_entries_once_and_then_finds_them()
    {
        var data = new DataDictionary<int, object?> { [1] = null, [2] = "text" };
        var first = data.GetOrCreateValue(1, typeof(Stats));
        Assert.IsType<Stats>(first);
        Assert.Same(first, data.GetOrCreateValue(1, typeof(Stats)));
        Assert.Same(first, data[1]);

        // The string under key 2 is no Stats, so it is overwritten by the new instance rather than
        // reported as an error.
        var created = data.GetOrCreateValue<Stats>(2);
        Assert.Same(created, data[2]);
        Assert.Same(created, data.GetOrCreateValue<Stats>(2));
    }

    [Fact]
    public void Creation_of_a_type_that_cannot_be_stored_or_made_leaves_the_dictionary_unchanged()
    {
        var data = new DataDictionary<string, Stats> { ["a"] = new Stats() };
        // The type is refused because a string cannot be stored as Stats; the count below shows
        // that "b" was not added.
        var e = Assert.Throws<RuntimeException>(() => data.GetOrCreateValue("b", typeof(string)));
        Assert.Equal("[Tavlib]System.String 无法转换到 " + typeof(Stats), e.Message);
        Assert.Single(data);

        var objects = new DataDictionary<string, object>();
        // Here the type fits the dictionary and the constructor lookup fails instead, still before
        // anything is stored.
        Assert.Throws<MissingMethodException>(() => objects.GetOrCreateValue("x", typeof(NoDefault)));
        Assert.Empty(objects);

        var numbers = new DataDictionary<string, int>();
        // With int values the same request for a string ends in a cast failure, not in the
        // RuntimeException above.
        Assert.Throws<InvalidCastException>(() => numbers.GetOrCreateValue("x", typeof(string)));
        Assert.Empty(numbers);
    }

    [Fact]
    public void A_type_name_with_braces_reaches_the_error_intact()
    {
        var data = new DataDictionary<string, Stats>();
        var e = Assert.Throws<RuntimeException>(() => data.GetOrCreateValue("b", typeof(Dictionary<string, int>)));
        // The generic type's backtick and brackets must come through the message unchanged.
        Assert.StartsWith("[Tavlib]System.Collections.Generic.Dictionary`2[System.String,System.Int32] 无法转换到", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_package_gives_its_value_back_typed_and_boxed()
    {
        P<int> five = 5;
        int back = five;
        Assert.Equal(5, back);
        IPackageData package = five;
        Assert.Equal(5, package.RawValue());
        // A list of mixed packages can be read without knowing their type arguments. The default
        // package of a reference type holds null.
        IPackageData[] mixed = [(P<string>)"a", (P<float>)1.5f, (P<Engine.Mathematics.Vector3>)new Engine.Mathematics.Vector3(1, 2, 3), default(P<object>)];
        Assert.Equal(["a", 1.5f, new Engine.Mathematics.Vector3(1, 2, 3), null], mixed.Select(p => p.RawValue()));
    }
}
