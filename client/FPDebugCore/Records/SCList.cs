namespace FPDebug.FPDebugCore;

/// <summary>The object tree reply: one entry per loaded scene. No list at all in the empty reply.</summary>
[Serializable]
public sealed class SCList
{
    public List<SC>? List;
}
