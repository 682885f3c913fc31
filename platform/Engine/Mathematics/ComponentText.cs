using System.Globalization;
using System.Text;

namespace Engine.Mathematics;

/// <summary>Writes value types as "(a, b, c)" in the invariant culture, whatever the device's culture.</summary>
internal static class ComponentText
{
    public static string Of<T>(string? format, params ReadOnlySpan<T> values)
        where T : IFormattable
    {
        var text = new StringBuilder("(");
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(values[i].ToString(format, CultureInfo.InvariantCulture));
        }
        return text.Append(')').ToString();
    }
}
