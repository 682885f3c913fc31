namespace AndroidBridge;

/// <summary>The engine's own Android class, which holds the activity the application runs in.</summary>
public static class AndroidPlayer
{
    public const string ClassName = "com.trelvo.player.TrelvoPlayer";

    /// <summary>The static field of <see cref="ClassName"/> that holds the current activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    /// <summary>The activity the application runs in, or null when there is none; the caller releases it.</summary>
    public static AndroidObject? CurrentActivity()
    {
        using var player = new AndroidClass(ClassName);
        return player.GetStatic<AndroidObject>(CurrentActivityField);
    }
}
