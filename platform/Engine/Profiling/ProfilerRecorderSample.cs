namespace Engine.Profiling;

/// <summary>One frame's value of a recorder.</summary>
public readonly record struct ProfilerRecorderSample(long Value, long Count);
