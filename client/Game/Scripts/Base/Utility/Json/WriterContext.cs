namespace TavPlugin.Data.Json;

/// <summary>One open container of a <see cref="JsonWriter"/>, or its document root.</summary>
internal sealed class WriterContext
{
    /// <summary>Items begun here: property names and array elements.</summary>
    public int Count;

    public bool InArray;

    public bool InObject;

    /// <summary>A property name was written and its value has not begun.</summary>
    public bool ExpectingValue;

    public void Init(bool inArray, bool inObject)
    {
        Count = 0;
        InArray = inArray;
        InObject = inObject;
        ExpectingValue = false;
    }
}
