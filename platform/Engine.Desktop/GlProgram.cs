using System.Text;

namespace Engine.Desktop;

/// <summary>One compiled shader variant, the uniform locations looked up so far, and which samplers are arrays or cube maps.</summary>
internal sealed class GlProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, uint> samplerKinds = new(StringComparer.Ordinal);

    public GlProgram(uint id, string fragmentSource = "")
    {
        Id = id;
        // Declarations are "uniform <type> <name>;": only the two kinds that bind to their own GL target matter.
        foreach (var statement in fragmentSource.Split(';'))
        {
            var words = statement.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 3 || words[^3] != "uniform")
                continue;
            var kind = words[^2] switch
            {
                "sampler2DArray" => GlDirect.Texture2DArray,
                "samplerCube" => GlDirect.TextureCubeMap,
                _ => 0u,
            };
            if (kind != 0)
                samplerKinds[words[^1]] = kind;
        }
    }

    /// <summary>The GL kind a sampler uniform takes (<see cref="GlDirect.Texture2DArray"/> or <see cref="GlDirect.TextureCubeMap"/>); 0 for a 2D sampler or none.</summary>
    public uint SamplerKind(string name) => samplerKinds.GetValueOrDefault(name);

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
