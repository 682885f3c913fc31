using System.Text;

namespace Engine.Desktop;

/// <summary>One compiled shader variant and the uniform locations looked up so far.</summary>
internal sealed class GlProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public GlProgram(uint id)
    {
        Id = id;
    }

    public uint Id { get; }

    /// <summary>The uniform's location, -1 when the program has no such uniform; asked of GL once per name.</summary>
    public unsafe int Location(string name)
    {
        if (locations.TryGetValue(name, out var location))
            return location;
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes)
            location = Raylib_cs.Rlgl.GetLocationUniform(Id, (sbyte*)p);
        locations[name] = location;
        return location;
    }
}
