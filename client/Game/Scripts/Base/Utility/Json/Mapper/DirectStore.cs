namespace TavPlugin.Data.Json;

/// <summary>
/// Stores the reader's current scalar into a member, a list or a dictionary without boxing it:
/// compiled once per type for each token whose value needs no conversion, or only one that the
/// built-in importers would make.
/// </summary>
internal sealed class DirectStore
{
    public DirectStore(Action<object, object?, JsonReader> store, bool exact)
    {
        Store = store;
        Exact = exact;
    }

    /// <summary>(target, dictionary key or absent, reader).</summary>
    public Action<object, object?, JsonReader> Store { get; }

    /// <summary>The type takes the value as it is, so no registered importer can apply.</summary>
    public bool Exact { get; }

    /// <summary>The store for the reader's current token, when one applies.</summary>
    /// <param name="noImporters">No importer is registered: a built-in conversion is the one that would apply.</param>
    public static DirectStore? For(DirectStore?[]? table, JsonReader reader, bool noImporters)
    {
        if (table is null)
            return null;
        var token = reader.Token;
        var store = (uint)token < (uint)table.Length ? table[(int)token] : null;
        if (store is null || !store.Exact && !noImporters)
            return null;

        // An integer above the signed 64-bit maximum is an unsigned value, which a long does not take.
        return token == JsonToken.Long && reader.LongIsUnsigned ? null : store;
    }
}
