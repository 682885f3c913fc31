namespace Game;

/// <summary>The content path keyword swap applied to every later bundle and catalog address.
/// Only one swap is in force; a later call replaces the earlier pair. Main thread.</summary>
public static class SecondHostProvider
{
    public static bool NeedReplace { get; private set; }

    public static string? ReplaceOriginStr { get; private set; }

    public static string? ReplaceResultStr { get; private set; }

    public static void SetReplaceKeyword(string origin, string result)
    {
        NeedReplace = true;
        ReplaceOriginStr = origin;
        ReplaceResultStr = result;
    }

    /// <summary>Back to no swap, as at start-up.</summary>
    internal static void Reset()
    {
        NeedReplace = false;
        ReplaceOriginStr = null;
        ReplaceResultStr = null;
    }
}
