namespace RemoteObject;

/// <summary>Request parameters as two parallel arrays, names and values.</summary>
[Serializable]
public sealed class NVCollection
{
    public string[]? Keys;
    public string[]? Values;

    public int Count => Keys?.Length ?? 0;
}
