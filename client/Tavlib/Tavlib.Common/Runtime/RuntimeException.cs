/*
 * Both formatting constructors build the prefixed text in one static helper while calling the base
 * constructor, because an exception's message has no setter afterwards.
 */
namespace Tavlib;

/// <summary>The library's error for programming mistakes; the message always starts with "[Tavlib]".</summary>
public class RuntimeException : Exception
{
    private const string Prefix = "[Tavlib]";

    public RuntimeException()
        : base(Prefix)
    {
    }

    public RuntimeException(string format, params object?[] args)
        : base(FixedMessage(format, args))
    {
    }

    public RuntimeException(Exception innerException, string format, params object?[] args)
        : base(FixedMessage(format, args), innerException)
    {
    }

    /// <summary>
    /// The prefix joins the format with no space between: "bad {0}" with 3 gives "[Tavlib]bad 3".
    /// </summary>
    private static string FixedMessage(string format, object?[] args) => CompositeText.Format(Prefix + format, args);
}
