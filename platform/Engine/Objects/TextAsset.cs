namespace Engine;

/// <summary>
/// A text or binary file as an asset: its bytes as stored, and those bytes read as UTF-8 text
/// (a leading byte-order mark left out). Loaded from content and from the built-in resources.
/// Immutable; any thread.
/// </summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] data;
    private string? decoded;

    public TextAsset()
        : this("")
    {
    }

    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        data = System.Text.Encoding.UTF8.GetBytes(text);
        decoded = text;
    }

    public TextAsset(ReadOnlySpan<byte> bytes) => data = bytes.ToArray();

    /// <summary>The bytes read as UTF-8.</summary>
    public string text
    {
        get
        {
            if (decoded is not null)
                return decoded;
            ReadOnlySpan<byte> span = data;
            var mark = System.Text.Encoding.UTF8.Preamble;
            if (span.StartsWith(mark))
                span = span[mark.Length..];
            return decoded = System.Text.Encoding.UTF8.GetString(span);
        }
    }

    /// <summary>A copy of the bytes as stored.</summary>
    public byte[] bytes => (byte[])data.Clone();

    public long dataSize => data.LongLength;

    public override string ToString() => text;
}
