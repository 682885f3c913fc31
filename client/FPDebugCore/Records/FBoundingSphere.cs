namespace FPDebug.FPDebugCore;

[Serializable]
public struct FBoundingSphere
{
    public float X;
    public float Y;
    public float Z;
    public float S;
}
