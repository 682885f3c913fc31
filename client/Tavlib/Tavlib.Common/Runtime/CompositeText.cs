namespace Tavlib;

/// <summary>
/// Composite formatting for the library's messages. Callers often hand over a finished text (an
/// exception's message, a path, a record in JSON) with no arguments; such a text stays as it is,
/// braces included, instead of failing as a malformed format.
/// </summary>
internal static class CompositeText
{
    public static string Format(string? format, object?[]? args)
    {
        format ??= "";
        if (args is null || args.Length == 0)
            return format;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            // A broken format must not hide what was being reported: keep the text and the values.
            return format + " (" + string.Join(", ", args) + ")";
        }
    }
}
