/*
 * Supplies the types that the mapper tests write and read, each shaped to show one mapping rule.
 * Holder wraps a value of a chosen type in an object, Player and its base Actor gather many member
 * kinds in one record, and the smaller classes isolate order, hiding, ignoring, static members and
 * setters. Expected texts follow the declaration order and the choice between field and property,
 * so changing either here breaks assertions.
 */
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json.Mapper;

public enum Element
{
    Fire,
    Water,
    Wind,
}

public enum Rarity : byte
{
    Common = 1,
    Legendary = 200,
}

public enum Flags64 : ulong
{
    None = 0,
    /// <summary>
    /// The highest bit alone is 9223372036854775808, one above long's maximum, so a path through
    /// signed 64-bit numbers cannot carry it.
    /// </summary>
    Top = 1UL << 63,
}

public enum Offset : long
{
    /// <summary>
    /// Both values lie outside int's range, so a conversion through int would lose them.
    /// </summary>
    Back = -5_000_000_000,
    Ahead = 5_000_000_000,
}

/// <summary>The base part of a saved actor: its members come first and round-trip with the derived ones.</summary>
public record Actor
{
    public string Id { get; init; } = "";

    public int Level { get; set; }

    /// <summary>
    /// Being a field, this is written after the properties, including those that Player adds.
    /// </summary>
    public Element Element;
}

public record Item
{
    public string Name { get; init; } = "";

    public int Count { get; init; }

    public Rarity Rarity { get; init; }

    public List<int> Sockets { get; init; } = [];
}

public struct Point
{
    public float X;

    public float Y;
}

public record Player : Actor
{
    public List<Item> Bag { get; init; } = [];

    public Dictionary<string, int> Stats { get; init; } = [];

    public Dictionary<Element, List<string>> Skills { get; init; } = [];

    public int[] Scores { get; init; } = [];

    public string?[] Titles { get; init; } = [];

    public int? Guild { get; init; }

    public float? Boost { get; init; }

    public Element? Ward { get; init; }

    public string? Motto { get; init; }

    public Point Home { get; init; }

    public Point? Respawn { get; init; }

    public List<Point> Path { get; init; } = [];

    public double Ratio { get; init; }

    public double Whole { get; init; }

    public decimal Gold { get; init; }

    public long Exp { get; init; }

    public ulong Seed { get; init; }

    public uint Mask { get; init; }

    public short Floor { get; init; }

    public sbyte Mood { get; init; }

    public ushort Port { get; init; }

    public byte Hue { get; init; }

    public char Grade { get; init; }

    public bool Online { get; init; }

    public DateTime Joined { get; init; }

    public Flags64 Flags { get; init; }

    public Offset Drift { get; init; }

    public Item? Equipped { get; init; }

    public List<List<int>> Grid { get; init; } = [];

    public object? Note { get; init; }
}

public class Ordered
{
    public int A = 1;

    public string B = "b";

    public bool C { get; set; } = true;
}

public class WithIgnored
{
    public int Kept { get; set; }

    [JsonIgnore]
    public int Hidden { get; set; }

    [JsonIgnore]
    public string Secret = "s";
}

/// <summary>
/// Gives a bare value the enclosing object that a JSON document needs at the top.
/// </summary>
public class Holder<T>
{
    public T? Value { get; set; }
}

public class Link
{
    public Link? Next;
}

/// <summary>A value type with the usual static constants, one of which is of its own type.</summary>
public struct Vector
{
    public static int Made;

    public float X;

    public float Y;

    public static Vector Zero => new();

    public static Vector One { get; set; } = new() { X = 1, Y = 1 };
}

public class Hiding : HidingBase
{
    /// <summary>
    /// Changes the type from int to string as well as hiding the base property, so mixing up the
    /// two would show in the value.
    /// </summary>
    public new string Value { get; set; } = "derived";
}

public class HidingBase
{
    public int Value { get; set; } = 7;

    public int Other { get; set; }
}

public class Counters
{
    public int ReadOnly => 5;

    public int Plain { get; set; }

    public int PrivateSet { get; private set; }

    public readonly int Fixed = 3;

    /// <summary>
    /// C# gives indexers the metadata name Item by default, so this ordinary property checks that
    /// the name alone does not exclude a member.
    /// </summary>
    public int Item { get; set; }
}

/// <summary>Closed over a new argument, a type that no other test has mapped yet.</summary>
public class Fresh<T>
{
    public T? One { get; set; }

    public List<T> Many = [];

    public Dictionary<string, T> Named = [];
}
