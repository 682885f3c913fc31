using System.Reflection;

namespace Tavlib;

/// <summary>Marks a bool field as a toggle that other fields depend on (<see cref="EnableToggleItemAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public class EnableToggleAttribute : Attribute
{
    /// <summary>Each public toggle field of the target that holds a value, by name, with that value as a bool.</summary>
    public static Dictionary<string, bool> GetEnableDict(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var dict = new Dictionary<string, bool>();
        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.GetCustomAttribute<EnableToggleAttribute>(true) is null)
                continue;
            var value = field.GetValue(target);
            if (value is null)
                continue;
            dict[field.Name] = (bool)TypeUtility.ConvertTo(value, typeof(bool))!;
        }
        return dict;
    }
}
