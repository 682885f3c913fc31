/*
 * Checks the helpers that name types, create instances and defaults, and convert values between
 * types. Conversion comes in three strengths: the plain form throws, the form with a fallback
 * returns that fallback, and the automatic form makes its own. The nested types supply the cases:
 * a base class with a subclass, generic types, an enumeration and a class without a parameterless
 * constructor.
 */
using System.Globalization;

namespace Tavlib.Tests;

public sealed class TypeUtilityTests
{
    /// <summary>
    /// The order matters: conversions below rely on Off being 0, Slow 1 and Fast 2.
    /// </summary>
    public enum Mode
    {
        Off,
        Slow,
        Fast,
    }

    public sealed class Item;

    public sealed class Box<T>;

    public sealed class Map<TKey, TValue>;

    public class Animal
    {
        public string Name = "";
    }

    public sealed class Cat : Animal;

    public sealed class NoDefault(int size)
    {
        public int Size { get; } = size;
    }

    /// <summary>
    /// Names use the runtime's own type names, such as Int32, leave out the enclosing class and put
    /// no space after the comma.
    /// </summary>
    [Theory]
    [InlineData(typeof(Item), "Item")]
    [InlineData(typeof(Box<Item>), "Box<Item>")]
    [InlineData(typeof(Map<Item, List<Box<int>>>), "Map<Item,List<Box<Int32>>>")]
    [InlineData(typeof(int?), "Nullable<Int32>")]
    public void Simple_names_write_out_generic_arguments(Type type, string expected)
    {
        Assert.Equal(expected, type.GetSimpleName());
    }

    [Fact]
    public void Instances_and_defaults()
    {
        // string has no parameterless constructor either, yet it yields a value where NoDefault
        // throws.
        Assert.Equal("", typeof(string).CreateInstance());
        Assert.Equal(0, typeof(int).CreateInstance());
        Assert.IsType<Item>(TypeUtility.CreateInstance<Item>());
        Assert.Throws<MissingMethodException>(() => typeof(NoDefault).CreateInstance());
        // Value types give their zero value, boxed when the type is only known at run time;
        // reference types give null.
        Assert.Equal(0.0, typeof(double).GetDefaultValue());
        Assert.Null(typeof(Item).GetDefaultValue());
        Assert.Equal(Mode.Off, TypeUtility.GetDefaultValue<Mode>());
        Assert.Null(TypeUtility.GetDefaultValue<string>());
    }

    /// <summary>
    /// The columns are source, target and whether a conversion is allowed. A subclass passes as its
    /// base but not the reverse, int and string pass although neither is assignable to the other,
    /// and a null on either side gives false.
    /// </summary>
    [Theory]
    [InlineData(typeof(Item), typeof(Animal), false)]
    [InlineData(typeof(Cat), typeof(Animal), true)]
    [InlineData(typeof(Animal), typeof(Cat), false)]
    [InlineData(typeof(int), typeof(string), true)]
    [InlineData(typeof(string), typeof(Mode), true)]
    [InlineData(typeof(Item), typeof(object), true)]
    [InlineData(typeof(Item), typeof(string), false)]
    [InlineData(null, typeof(int), false)]
    [InlineData(typeof(int), null, false)]
    public void The_checker_allows_objects_assignable_values_and_primitive_pairs(Type? from, Type? to, bool expected)
    {
        Assert.Equal(expected, from.ConvertToChecker(to));
    }

    [Fact]
    public void Conversion_takes_enumeration_names_in_any_case_and_numbers()
    {
        Assert.Equal(42, "42".ConvertTo(typeof(int)));
        Assert.Equal(Mode.Fast, "fAST".ConvertTo(typeof(Mode)));
        Assert.Equal(Mode.Fast, 2.ConvertTo(typeof(Mode)));
        // A numeric text is read as the enumeration's number, so "1" becomes Slow.
        Assert.Equal(Mode.Slow, "1".ConvertTo(typeof(Mode)));
        Assert.Throws<FormatException>(() => "abc".ConvertTo(typeof(int)));
    }

    [Fact]
    public void Conversion_reads_numbers_in_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma, so "1,5" reads as 1.5 only if the
        // current culture is used. The finally block restores the culture for later code on this
        // thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(1.5, "1,5".ConvertTo(typeof(double)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Guarded_conversions_fall_back_instead_of_failing()
    {
        Assert.Equal(7, "abc".ConvertTo(typeof(int), 7));
        Assert.Equal(7, "abc".ConvertTo(7));
        // No fallback is passed, so one is made from the target type: 0 for int, and a new Item
        // for the null source further down.
        Assert.Equal(0, "abc".ConvertAutoTo(typeof(int)));
        Assert.Equal(0, "abc".ConvertAutoTo<int>());
        Assert.Equal("", ((object?)null).ConvertAutoTo(typeof(string)));
        Assert.Equal("", ((object?)null).ConvertAutoTo<string>());
        Assert.IsType<Item>(((object?)null).ConvertAutoTo<Item>());
        // ToString is not used as a way out: an Item has no conversion to string, so the fallback
        // is returned.
        Assert.Equal("def", new Item().ConvertTo(typeof(string), "def"));
        Assert.Equal(12, "12".ConvertTo(0));
        Assert.True("true".ConvertTo(false));
        Assert.Equal(Mode.Off, "nope".ConvertTo(Mode.Off));
        // 300 exceeds the byte maximum of 255, so the conversion fails. The fallback comes back as
        // given, even though it is a Mode and not a byte.
        Assert.Equal(Mode.Fast, ((object)300).ConvertTo(typeof(byte), false, Mode.Fast));
    }

    [Fact]
    public void A_value_that_already_is_of_the_asked_type_converts_to_itself()
    {
        var cat = new Cat();
        // Same instance, not a copy: the value already fits the target, so the fallback Animal is
        // ignored.
        Assert.Same(cat, cat.ConvertTo(typeof(Animal), new Animal()));
        Assert.Same(cat, cat.ConvertTo(typeof(object), null));
        Assert.Same(cat, cat.ConvertAutoTo<Animal>());
    }
}
