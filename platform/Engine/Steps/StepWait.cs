namespace Engine.Steps;

/// <summary>What a suspended step waits for.</summary>
internal enum StepWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    EndOfFrame,
    OtherStep,
    Done,
}
