namespace TavPlugin.Data.Json;

/// <summary>The base of every error that the JSON library raises.</summary>
public class JsonException : ApplicationException
{
    public JsonException()
    {
    }

    public JsonException(string message)
        : base(message)
    {
    }

    public JsonException(string message, Exception? inner_exception)
        : base(message, inner_exception)
    {
    }

    internal JsonException(ParserToken token)
        : this(token, null)
    {
    }

    internal JsonException(ParserToken token, Exception? inner_exception)
        : base(string.Format(CultureInfo.InvariantCulture, "Invalid token '{0}' in input string", SymbolText((int)token)), inner_exception)
    {
    }

    internal JsonException(int c)
        : this(c, null)
    {
    }

    internal JsonException(int c, Exception? inner_exception)
        : base(string.Format(CultureInfo.InvariantCulture, "Invalid character '{0}' in input string", (char)c), inner_exception)
    {
    }

    // A grammar symbol shows by its name, a punctuation character by its decimal code.
    private static string SymbolText(int symbol) =>
        Enum.IsDefined((ParserToken)symbol)
            ? ((ParserToken)symbol).ToString()
            : symbol.ToString(CultureInfo.InvariantCulture);
}
