namespace Tavlib;

/// <summary>
/// Type names, default instances and conversions that fall back to a default instead of
/// failing. Stateless; any thread.
/// </summary>
public static class TypeUtility
{
    /// <summary>The short name, with generic arguments written out: Map&lt;Key,List&lt;Item&gt;&gt;.</summary>
    public static string GetSimpleName(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsGenericType)
            return type.Name;
        var name = type.Name;
        var mark = name.IndexOf('`', StringComparison.Ordinal);
        if (mark >= 0)
            name = name[..mark];
        return name + "<" + string.Join(",", type.GetGenericArguments().Select(GetSimpleName)) + ">";
    }

    /// <summary>The empty string for <see cref="string"/>; otherwise a new instance by the parameterless constructor (a value type's zero).</summary>
    public static object CreateInstance(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(string))
            return "";
        return Activator.CreateInstance(type)!;
    }

    public static T CreateInstance<T>() => (T)CreateInstance(typeof(T));

    /// <summary>A value type's zero; null for a reference type.</summary>
    public static object? GetDefaultValue(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    public static T GetDefaultValue<T>() => (T)GetDefaultValue(typeof(T))!;

    /// <summary>
    /// Whether a value of <paramref name="from"/> may be converted to <paramref name="to"/>: any
    /// value to object, an assignable value, or a pair of convertible primitives (numbers, bool,
    /// char, string, dates, enumerations).
    /// </summary>
    public static bool ConvertToChecker(this Type? from, Type? to)
    {
        if (from is null || to is null)
            return false;
        return to == typeof(object)
            || to.IsAssignableFrom(from)
            || (typeof(IConvertible).IsAssignableFrom(from) && typeof(IConvertible).IsAssignableFrom(to));
    }

    /// <summary>
    /// Converts, failing with the platform's conversion errors. An enumeration takes a name or
    /// number in text (any letter case) or a number; other types use the general conversion in
    /// the current culture. A value that already is a <paramref name="to"/> comes back as it is.
    /// </summary>
    public static object? ConvertTo(this object? from, Type to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.IsEnum)
            return from is string text ? Enum.Parse(to, text, ignoreCase: true) : Enum.ToObject(to, from!);
        // The general conversion refuses values that are not convertible primitives, even when
        // they already are of the asked type or a subtype of it.
        if (to.IsInstanceOfType(from))
            return from;
        return Convert.ChangeType(from, to, CultureInfo.CurrentCulture);
    }

    /// <summary>The conversion when <see cref="ConvertToChecker"/> allows it and it succeeds; otherwise a new instance of <paramref name="to"/> (<paramref name="autoDefault"/>) or <paramref name="defaultValue"/>.</summary>
    public static object? ConvertTo(this object? from, Type to, bool autoDefault, object? defaultValue)
    {
        ArgumentNullException.ThrowIfNull(to);
        try
        {
            if (ConvertToChecker(from?.GetType(), to))
                return ConvertTo(from, to);
        }
        catch (Exception)
        {
            // A value's own conversion may fail in any way; here every failure means the default.
        }
        return autoDefault ? CreateInstance(to) : defaultValue;
    }

    public static object? ConvertTo(this object? from, Type to, object? defaultValue) => ConvertTo(from, to, false, defaultValue);

    public static object? ConvertAutoTo(this object? from, Type to) => ConvertTo(from, to, true, GetDefaultValue(to));

    public static T ConvertTo<T>(this object? from, T defaultValue) => (T)ConvertTo(from, typeof(T), false, defaultValue)!;

    public static T ConvertAutoTo<T>(this object? from) => (T)ConvertAutoTo(from, typeof(T))!;
}
