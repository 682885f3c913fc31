namespace Game.Diagnostics;

/// <summary>The failure collector of the test environment. Until it is built in, it stays idle
/// everywhere, as it does outside that environment.</summary>
public class ClientExceptionReporter
{
    /// <summary>Starts, keeps or revokes the collector for the current environment. Never throws.</summary>
    public static void Initialize()
    {
    }
}
