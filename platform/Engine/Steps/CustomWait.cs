namespace Engine.Steps;

/// <summary>
/// A wait of a resumable step that the frame driver polls once per frame: the step stays
/// suspended while <see cref="keepWaiting"/> is true. Polled on the main thread.
/// </summary>
public abstract class CustomWait
{
    /// <summary>True while the waiting step must stay suspended. Polled once per frame on the main thread.</summary>
    public abstract bool keepWaiting { get; }
}
