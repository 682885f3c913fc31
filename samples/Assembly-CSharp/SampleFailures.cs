using Game.Diagnostics;

namespace Game.Sample;

/// <summary>
/// A failure the sample game catches and hands to the exception collector, as a game does with
/// an error it survives. Outside the collector's environment the capture does nothing.
/// </summary>
public static class SampleFailures
{
    public const string Message = "Sample game: the reward table has no row for level 7";

    public static void CaptureRewardLookup()
    {
        try
        {
            throw new KeyNotFoundException(Message);
        }
        catch (KeyNotFoundException e)
        {
            ClientExceptionReporter.Capture(e);
        }
    }
}
