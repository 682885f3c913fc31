using Engine.Frames;

namespace Engine.Mathematics;

/// <summary>
/// The names of the 32 object layers. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water" and 5 "UI" are named from the start; the rest are unnamed ("") until configuration
/// or a test names them. One table per run; reads are safe on any thread, names are set at start-up.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly Lock WriteLock = new();
    private static readonly RuntimeSlot<State> Run = new();

    private static string[] BuiltInNames()
    {
        var table = new string[Count];
        Array.Fill(table, "");
        table[0] = "Default";
        table[1] = "TransparentFX";
        table[2] = "Ignore Raycast";
        table[4] = "Water";
        table[5] = "UI";
        return table;
    }

    /// <summary>The name of layer; "" for an unnamed layer or a number outside 0 to 31.</summary>
    public static string GetName(int layer) => (uint)layer < Count ? Volatile.Read(ref Run.Value.names)[layer] : "";

    /// <summary>Names a layer ("" or null leaves it unnamed). Throws for a number outside 0 to 31.</summary>
    public static void SetName(int layer, string? name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        // Copy on write: readers on other threads always see a whole table.
        lock (WriteLock)
        {
            var run = Run.Value;
            var table = (string[])run.names.Clone();
            table[layer] = name ?? "";
            Volatile.Write(ref run.names, table);
        }
    }

    /// <summary>The first layer with exactly this name; -1 when none has it (an empty name matches none).</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(Volatile.Read(ref Run.Value.names), name);
    }

    /// <summary>Back to the built-in names only; a new run starts with them.</summary>
    public static void Reset()
    {
        lock (WriteLock)
            Run.Renew();
    }

    private sealed class State
    {
        public string[] names = BuiltInNames();
    }
}
