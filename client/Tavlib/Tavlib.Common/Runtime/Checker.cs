using System.Diagnostics;

namespace Tavlib;

/// <summary>
/// Assertions for authoring builds: calls compile only where the calling code defines
/// AUTHORING, so the shipped client never reaches them.
/// </summary>
public static class Checker
{
    [Conditional("AUTHORING")]
    public static void IsTrue(bool value, string msg)
    {
        if (!value)
            throw new RuntimeException(msg);
    }

    [Conditional("AUTHORING")]
    public static void NotNull(object? obj, string msg = "")
    {
    }
}
