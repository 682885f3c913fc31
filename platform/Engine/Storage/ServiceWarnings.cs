namespace Engine.Storage;

/// <summary>
/// Where the storage and device services report what they recovered from (a corrupt file kept
/// aside, a failed save). Without a <see cref="sink"/> of its own the text goes to the engine's
/// log as a warning, so that nothing is lost silently.
/// </summary>
internal static class ServiceWarnings
{
    private static Action<string>? current;

    /// <summary>The receiver of warnings. Called on the thread that met the problem.</summary>
    public static Action<string>? sink
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value);
    }

    public static void Report(string message)
    {
        var receiver = sink;
        if (receiver is null)
        {
            Logging.Log.Warning(message);
            return;
        }
        try
        {
            receiver(message);
        }
        catch (Exception e)
        {
            // A broken sink must not turn a recovered problem into a crash of the caller.
            Console.Error.WriteLine(message);
            Console.Error.WriteLine(e);
        }
    }
}
