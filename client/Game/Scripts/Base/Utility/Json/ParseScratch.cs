namespace TavPlugin.Data.Json;

/// <summary>
/// The pending children of the containers that the tree builder has open, innermost last. One
/// per thread, reused from parse to parse; each container takes its slice when it closes.
/// </summary>
internal sealed class ParseScratch
{
    /// <summary>
    /// The most entries kept between parses. A document with more siblings pending at once grows
    /// the stack for its own parse only, so that one large reply does not pin its peak for the
    /// life of the thread.
    /// </summary>
    public const int RetainedCapacity = 16 * 1024;

    private const int InitialCapacity = 64;

    private string?[] names = new string?[InitialCapacity];

    // Held in a struct so that storing a node is a plain store: an array of a class that is not
    // sealed checks the type of every element stored into it.
    private Slot[] nodes = new Slot[InitialCapacity];

    public int Top { get; private set; }

    /// <summary>By member count, the names array that the next object of the same names shares.</summary>
    public string[]?[] Shapes { get; } = new string[]?[MemberMap.IndexThreshold + 1];

    /// <summary>
    /// By nesting level, the member names of the last object read there: the next object at the
    /// same level is most often a record of the same shape.
    /// </summary>
    public string[]?[] LastNames { get; } = new string[]?[JsonLimits.MaxNestingDepth + 1];

    /// <summary>The deepest level with an entry in <see cref="LastNames"/>; -1 when there is none.</summary>
    public int DeepestNames { get; set; } = -1;

    /// <summary>Lets go of the names of the parse that ended, which belong to its objects.</summary>
    public void ForgetNames()
    {
        Array.Clear(LastNames, 0, DeepestNames + 1);
        DeepestNames = -1;
    }

    /// <summary>Entries the stack can hold without growing.</summary>
    public int Capacity => nodes.Length;

    public void Push(string? name, JToken node)
    {
        if (Top == nodes.Length)
        {
            Array.Resize(ref names, Top * 2);
            Array.Resize(ref nodes, Top * 2);
        }
        names[Top] = name;
        nodes[Top++].Node = node;
    }

    public ReadOnlySpan<string> Names(int start) => names.AsSpan(start, Top - start)!;

    public ReadOnlySpan<JToken> Nodes(int start) =>
        start == Top
            ? []
            : System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(
                ref System.Runtime.CompilerServices.Unsafe.As<Slot, JToken>(ref nodes[start]), Top - start);

    /// <summary>Drops everything above <paramref name="start"/>, keeping no reference to it.</summary>
    public void Release(int start)
    {
        Array.Clear(names, start, Top - start);
        Array.Clear(nodes, start, Top - start);
        Top = start;
    }

    /// <summary>Once empty, gives back storage beyond <see cref="RetainedCapacity"/>.</summary>
    public void Trim()
    {
        if (Top != 0 || nodes.Length <= RetainedCapacity)
            return;
        names = new string?[InitialCapacity];
        nodes = new Slot[InitialCapacity];
    }

    private struct Slot
    {
        public JToken Node;
    }
}
