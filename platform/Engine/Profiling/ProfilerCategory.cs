namespace Engine.Profiling;

/// <summary>The group a profiler statistic belongs to.</summary>
public enum ProfilerCategory
{
    Render,
    Memory,
    Scripts,
}
