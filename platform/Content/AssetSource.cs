namespace Content;

/// <summary>What a decoder gets: the asset's entry name, its kind and its raw bytes.</summary>
public readonly record struct AssetSource(string Name, string Kind, byte[] Bytes)
{
    /// <summary>The entry name without folders and without every extension ("UI/Hero.prefab.json" gives "Hero").</summary>
    public string ShortName
    {
        get
        {
            var file = Name[(Name.LastIndexOfAny(['/', '\\']) + 1)..];
            var dot = file.IndexOf('.', StringComparison.Ordinal);
            return dot > 0 ? file[..dot] : file;
        }
    }
}
