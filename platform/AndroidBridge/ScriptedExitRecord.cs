namespace AndroidBridge;

/// <summary>One process exit as the scripted activity manager lists it.</summary>
public sealed class ScriptedExitRecord
{
    /// <summary>The platform's exit reason code (3 low memory, 4 crash, 5 native crash, 6 not responding, 10 user request, ...).</summary>
    public int Reason { get; set; }

    /// <summary>The bytes the dead process set as its state summary; null when it set none.</summary>
    public byte[]? ProcessStateSummary { get; set; }

    /// <summary>When the process ended, in Unix milliseconds.</summary>
    public long Timestamp { get; set; }

    public int Status { get; set; }

    public string ProcessName { get; set; } = "";

    public long Pss { get; set; }

    public long Rss { get; set; }

    public int Importance { get; set; }

    public string? Description { get; set; }

    /// <summary>The text of the trace stream (not-responding exits); null when the record has no stream.</summary>
    public string? Trace { get; set; }
}
