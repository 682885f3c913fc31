using Engine.Rendering;

namespace FPDebug.FPDebugCore;

/// <summary>One entry of the material census: a shader name and the materials that use it.</summary>
public sealed class ShaderList : IComparer<ShaderList>
{
    public string? Name;
    public List<Material> Mats = [];

    /// <summary>The first entry of that name; none when there is none.</summary>
    public static ShaderList? FindList(List<ShaderList> list, string name)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Find(s => s.Name == name);
    }

    /// <summary>By material count: x's less y's.</summary>
    public int Compare(ShaderList? x, ShaderList? y) => (x?.Mats.Count ?? 0) - (y?.Mats.Count ?? 0);
}
