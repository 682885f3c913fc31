using Engine.Mathematics;

namespace Tavlib;

/// <summary>The types of <see cref="ObjectTypesAttribute"/>, always followed by the value wrappers of the primary types.</summary>
public class ObjectTypesPrimaryAttribute : ObjectTypesAttribute
{
    public static readonly Type[] primaryTypes = [typeof(P<int>), typeof(P<float>), typeof(P<bool>), typeof(P<string>), typeof(P<Vector2>), typeof(P<Vector3>)];

    public ObjectTypesPrimaryAttribute(params Type[] extraTypes)
        : base(ArrayUtility.Combine(extraTypes ?? [], primaryTypes))
    {
    }
}
