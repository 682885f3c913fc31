namespace TavPlugin.Data.Json;

/// <summary>
/// The pending children of the containers that the tree builder has open, innermost last. One
/// per thread, reused from parse to parse; each container takes its slice when it closes.
/// </summary>
internal sealed class ParseScratch
{
    private string?[] names = new string?[64];
    private JToken[] nodes = new JToken[64];

    public int Top { get; private set; }

    public void Push(string? name, JToken node)
    {
        if (Top == nodes.Length)
        {
            Array.Resize(ref names, Top * 2);
            Array.Resize(ref nodes, Top * 2);
        }
        names[Top] = name;
        nodes[Top++] = node;
    }

    public ReadOnlySpan<string> Names(int start) => names.AsSpan(start, Top - start)!;

    public ReadOnlySpan<JToken> Nodes(int start) => nodes.AsSpan(start, Top - start);

    /// <summary>Drops everything above <paramref name="start"/>, keeping no reference to it.</summary>
    public void Release(int start)
    {
        Array.Clear(names, start, Top - start);
        Array.Clear(nodes, start, Top - start);
        Top = start;
    }
}
