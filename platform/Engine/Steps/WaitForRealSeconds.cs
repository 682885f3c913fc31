namespace Engine.Steps;

/// <summary>Yielded by a step: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
