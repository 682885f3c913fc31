namespace Engine.Rendering;

/// <summary>
/// A device's per-frame counters: draw calls, batches (runs of draws that share program,
/// material and texture), program switches and triangles. The counts of a frame become the
/// last frame's when the next frame's rendering begins. Main thread.
/// </summary>
public sealed class FrameStatistics
{
    private object? lastProgram;
    private (object? Program, Material? Material, Texture? Texture) lastBatch;
    private long drawCalls;
    private long batches;
    private long programSwitches;
    private long triangles;

    public long LastDrawCalls { get; private set; }

    public long LastBatches { get; private set; }

    public long LastProgramSwitches { get; private set; }

    public long LastTriangles { get; private set; }

    /// <summary>The last frame's count by its statistic name ("Draw Calls Count", "Batches Count", "SetPass Calls Count", "Triangles Count"); null for another name.</summary>
    public long? LastByName(string name) => name switch
    {
        DrawCallsName => LastDrawCalls,
        BatchesName => LastBatches,
        SetPassName => LastProgramSwitches,
        TrianglesName => LastTriangles,
        _ => null,
    };

    public const string DrawCallsName = "Draw Calls Count";
    public const string BatchesName = "Batches Count";
    public const string SetPassName = "SetPass Calls Count";
    public const string TrianglesName = "Triangles Count";

    /// <summary>Counts one draw of <paramref name="triangleCount"/> triangles with a program (whatever identifies the device's bound program).</summary>
    public void CountDraw(object program, Material material, Texture? texture, long triangleCount)
    {
        drawCalls++;
        triangles += triangleCount;
        if (!ReferenceEquals(program, lastProgram))
        {
            programSwitches++;
            lastProgram = program;
        }
        var batch = (program, material, texture);
        if (!ReferenceEquals(batch.program, lastBatch.Program) || !ReferenceEquals(material, lastBatch.Material) || !ReferenceEquals(texture, lastBatch.Texture))
        {
            batches++;
            lastBatch = batch;
        }
    }

    /// <summary>The frame's rendering begins: what was counted becomes the last frame's.</summary>
    public void BeginFrame()
    {
        LastDrawCalls = drawCalls;
        LastBatches = batches;
        LastProgramSwitches = programSwitches;
        LastTriangles = triangles;
        drawCalls = batches = programSwitches = triangles = 0;
        lastProgram = null;
        lastBatch = default;
    }
}
