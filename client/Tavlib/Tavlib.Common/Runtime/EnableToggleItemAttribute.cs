using System.Reflection;

namespace Tavlib;

/// <summary>The field is editable only while each named toggle (see <see cref="EnableToggleAttribute"/>) equals <see cref="isTrue"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public class EnableToggleItemAttribute : Attribute
{
    public EnableToggleItemAttribute(params string[] toggleNames)
        : this(true, toggleNames)
    {
    }

    public EnableToggleItemAttribute(bool isTrue, params string[] toggleNames)
    {
        this.isTrue = isTrue;
        this.toggleNames = toggleNames;
    }

    public string[] toggleNames;
    public bool isTrue = true;

    /// <summary>True when the field has no toggle condition, else the condition's <see cref="EnableChecker(Dictionary{string, bool})"/>.</summary>
    public static bool EnableChecker(FieldInfo field, Dictionary<string, bool> toggleDict)
    {
        ArgumentNullException.ThrowIfNull(field);
        var item = field.GetCustomAttribute<EnableToggleItemAttribute>(true);
        return item is null || item.EnableChecker(toggleDict);
    }

    /// <summary>False as soon as a named toggle in the map differs from <see cref="isTrue"/>; names missing from the map do not count.</summary>
    public bool EnableChecker(Dictionary<string, bool> toggleDict)
    {
        ArgumentNullException.ThrowIfNull(toggleDict);
        if (toggleNames is null)
            return true;
        foreach (var name in toggleNames)
        {
            if (name is not null && toggleDict.TryGetValue(name, out var value) && value != isTrue)
                return false;
        }
        return true;
    }
}
