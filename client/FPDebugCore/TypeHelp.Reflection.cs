using System.Reflection;

namespace FPDebug.FPDebugCore;

/// <summary>Types, libraries and members found by name, and figures as short texts. Main thread.</summary>
public static partial class TypeHelp
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags AnyInstanceIgnoreCase = AnyInstance | BindingFlags.IgnoreCase;

    /// <summary>The type of that full name from the first loaded library, in load order, that has it; none when none has.</summary>
    public static Type? FindType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(typeName, throwOnError: false, ignoreCase: false) is { } type)
                return type;
        }
        return null;
    }

    /// <summary>No name: the calling library; else the first loaded library whose simple name is that name.</summary>
    public static Assembly? GetAssembly(string? assemblyName = null)
    {
        if (string.IsNullOrEmpty(assemblyName))
            return Assembly.GetCallingAssembly();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var full = assembly.FullName ?? "";
            var comma = full.IndexOf(',', StringComparison.Ordinal);
            if ((comma < 0 ? full : full[..comma]) == assemblyName)
                return assembly;
        }
        return null;
    }

    /// <summary>Calls a static method (public or not, case ignored) of a type of a library; nothing when either is missing.</summary>
    public static void InvokeStaticFunc(string assemblyName, string typeName, string methodName, object?[]? parameters)
    {
        var assembly = GetAssembly(assemblyName);
        var type = assembly?.GetType(typeName, throwOnError: false);
        var method = type?.GetMethod(methodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase);
        method?.Invoke(null, parameters);
    }

    public static void SetField(Type type, string field, object? instance, object? val) =>
        type?.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.SetValue(instance, val);

    public static object? GetField(Type type, string field, object? instance) =>
        type?.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(instance);

    public static void SetProperty(Type type, string field, object? instance, object? val)
    {
        if (type?.GetProperty(field, BindingFlags.Instance | BindingFlags.NonPublic) is { CanWrite: true } property)
            property.SetValue(instance, val);
    }

    public static object? GetProperty(Type type, string field, object? instance) =>
        type?.GetProperty(field, BindingFlags.Instance | BindingFlags.NonPublic) is { CanRead: true } property && property.GetIndexParameters().Length == 0
            ? property.GetValue(instance)
            : null;

    /// <summary>Sets a field of the object's own type by name (public or not, case ignored); nothing when there is none.</summary>
    public static void SetObjField(object? obj, string fieldName, object? parameter) =>
        FieldOf(obj, fieldName)?.SetValue(obj, parameter);

    public static object? GetObjField(object? obj, string fieldName) => FieldOf(obj, fieldName)?.GetValue(obj);

    public static object? GetObjProperty(object? obj, string fieldName) =>
        PropertyOf(obj, fieldName) is { CanRead: true } property && property.GetIndexParameters().Length == 0 ? property.GetValue(obj) : null;

    public static void SetObjProperty(object? obj, string fieldName, object? parameter)
    {
        if (PropertyOf(obj, fieldName) is { CanWrite: true } property && property.GetIndexParameters().Length == 0)
            property.SetValue(obj, parameter);
    }

    private static FieldInfo? FieldOf(object? obj, string name) =>
        obj is null || string.IsNullOrEmpty(name) ? null : obj.GetType().GetField(name, AnyInstanceIgnoreCase);

    private static PropertyInfo? PropertyOf(object? obj, string name)
    {
        if (obj is null || string.IsNullOrEmpty(name))
            return null;
        try
        {
            return obj.GetType().GetProperty(name, AnyInstanceIgnoreCase);
        }
        catch (AmbiguousMatchException)
        {
            return obj.GetType().GetProperties(AnyInstanceIgnoreCase).FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>A byte count as "B", "KB", "MB" or "GB" text, rounded half to even.</summary>
    public static string Size2String(double length)
    {
        const double Kb = 1024d;
        if (length < Kb)
            return Rounded(length, 0) + "B";
        if (length < Kb * Kb)
            return Rounded(length / Kb, 0) + "KB";
        if (length < Kb * Kb * Kb)
            return Rounded(length / (Kb * Kb), 2) + "MB";
        return Rounded(length / (Kb * Kb * Kb), 2) + "GB";
    }

    /// <summary>A count as "W" (ten thousands) or "K" text with one decimal, or plain.</summary>
    public static string Count2String(int length)
    {
        if (length > 10000)
            return Rounded(length * 0.0001d, 1) + "W";
        if (length > 1000)
            return Rounded(length * 0.001d, 1) + "K";
        return length.ToString(CultureInfo.InvariantCulture);
    }

    public static string Electricity2String(int maOrua) => maOrua.ToString(CultureInfo.InvariantCulture) + "mA";

    private static string Rounded(double value, int decimals) =>
        Math.Round(value, decimals, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
}
