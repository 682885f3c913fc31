namespace Engine.Profiling;

/// <summary>How a recorder keeps its samples; the default sums a frame's values and wraps around its buffer.</summary>
[Flags]
public enum ProfilerRecorderOptions
{
    None = 0,
    StartImmediately = 1,
    KeepAliveDuringDomainReload = 2,
    WrapAroundWhenCapacityReached = 4,
    SumAllSamplesInFrame = 8,
    Default = StartImmediately | WrapAroundWhenCapacityReached | SumAllSamplesInFrame,
}
