/// <summary>Kept for the iOS builds, whose bridge lives outside this package.</summary>
public class VornIOSSDK
{
}
