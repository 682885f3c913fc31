namespace FPDebug.FPDebugCore;

/// <summary>One profiler sample: rates, janks, the peaks of memory and render counters, the mean battery current.</summary>
[Serializable]
public struct ProfilerInfo
{
    public float FPS;
    public float Achievement;
    public float Jank;
    public long SUM;
    public long TRM;
    public long Memory;
    public int DrawCalls;
    public int Batches;
    public int SetPass;
    public int Triangles;
    public int Electric;
}
