namespace Engine.Steps;

/// <summary>Yielded by a step: resume at the first frame the condition holds (polled once per frame on the main thread).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool keepWaiting => !condition();
}
