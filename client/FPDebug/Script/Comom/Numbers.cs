namespace FPDebug.Common;

/// <summary>
/// Numbers in request parameters. The viewer writes them in the invariant form; a viewer in the
/// device's own culture may write a decimal comma, so that culture is tried next, named
/// explicitly rather than left to whatever the thread carries. Absent or unreadable gives 0.
/// </summary>
internal static class Numbers
{
    public static int Int(string? text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value) ? value : 0;
    }

    public static float Float(string? text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value) && float.IsFinite(value) ? value : 0f;
    }
}
