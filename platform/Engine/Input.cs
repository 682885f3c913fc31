namespace Engine;

/// <summary>This frame's input. Main thread.</summary>
public static partial class Input
{
    internal static void BeginFrame()
    {
    }

    internal static void Reset()
    {
    }
}
