using System.Reflection;
using Engine.Logging;

namespace Game;

/// <summary>Editor annotation: offers a fixed set of strings, or those a named static method of a
/// type returns, as the field's choices.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StringInList : Attribute
{
    public StringInList(params string[] list)
    {
        List = list;
    }

    public StringInList(Type type, string methodName)
    {
        var method = type.GetMethod(methodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            Log.Error("NO SUCH METHOD " + methodName + " FOR " + type);
            List = [];
            return;
        }
        List = method.Invoke(null, null) as string[] ?? [];
    }

    public string[] List { get; }
}
