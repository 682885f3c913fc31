using Engine.Frames;

namespace Engine.Storage;

/// <summary>
/// Where the storage and device services report what they recovered from (a corrupt file kept
/// aside, a failed save). Without a <see cref="Sink"/> of its own the text goes to the engine's
/// log as a warning, so that nothing is lost silently. The sink is the run's.
/// </summary>
internal static class ServiceWarnings
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The receiver of warnings. Called on the thread that met the problem.</summary>
    public static Action<string>? Sink
    {
        get => Run.Value.Sink;
        set => Run.Value.Sink = value;
    }

    public static void Report(string message)
    {
        var receiver = Sink;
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

    private sealed class State
    {
        public volatile Action<string>? Sink;
    }
}
