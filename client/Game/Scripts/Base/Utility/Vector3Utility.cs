using Engine.Mathematics;

namespace Game;

/// <summary>Vector helpers for the game modules. Any thread.</summary>
public static class Vector3Utility
{
    public static float[] ToArray(Vector3 vector3) => [vector3.x, vector3.y, vector3.z];

    /// <summary>The component-wise minimum. The list must not be empty.</summary>
    public static Vector3 GetMin(List<Vector3> vector3List)
    {
        var min = vector3List[0];
        foreach (var v in vector3List)
            min = new Vector3(Math.Min(min.x, v.x), Math.Min(min.y, v.y), Math.Min(min.z, v.z));
        return min;
    }

    /// <summary>The component-wise maximum. The list must not be empty.</summary>
    public static Vector3 GetMax(List<Vector3> vector3List)
    {
        var max = vector3List[0];
        foreach (var v in vector3List)
            max = new Vector3(Math.Max(max.x, v.x), Math.Max(max.y, v.y), Math.Max(max.z, v.z));
        return max;
    }
}
