namespace FPDebug.FPDebugCore;

/// <summary>
/// One object of the tree: instance id, parent's id (0 for a root), name, own active flag (1/0),
/// 1 when it has a mesh, local position, rotation (Euler degrees), scale, and mesh bounds size.
/// </summary>
[Serializable]
public sealed class OI
{
    public int ID;
    public int PID;
    public string? N;
    public int E;
    public int R;
    public FVector3 Po;
    public FVector3 Ro;
    public FVector3 Sc;
    public FVector3 Si;
}
