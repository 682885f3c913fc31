namespace Engine.Profiling;

/// <summary>What a statistic's values count.</summary>
public enum ProfilerMarkerDataUnit
{
    Undefined = 0,
    TimeNanoseconds = 1,
    Bytes = 2,
    Count = 3,
}
