using System.Reflection;

namespace FPDebug.FPDebugCore.Nrbf;

/// <summary>
/// How the format names and describes a type: the platform's own types under the name of its
/// classic core library (what every reader of the format resolves), the record libraries under
/// their full names.
/// </summary>
internal static class WireTypes
{
    /// <summary>The core library's name in streams.</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The class a runtime type is written as.</summary>
    public const string TypeHolderName = "System.UnitySerializationHolder";

    /// <summary>The comparer class that the default comparer of text keys is written as.</summary>
    public static readonly Type GenericComparer = typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1", throwOnError: true)!;

    private static readonly Assembly Core = typeof(object).Assembly;

    /// <summary>A type marked serialisable: the only kind of class the record set is made of.</summary>
#pragma warning disable SYSLIB0050 // the serialisable and not-serialised marks are what the wire format is defined by; no formatter is used
    public static bool IsRecord(Type type) => (type.Attributes & TypeAttributes.Serializable) != 0;

    private static bool IsSerialized(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) == 0;
#pragma warning restore SYSLIB0050

    public static bool IsSystem(Type type)
    {
        while (type.IsArray)
            type = type.GetElementType()!;
        return type.Assembly == Core || type.IsSubclassOf(typeof(Type));
    }

    public static BinaryKind KindOf(Type type)
    {
        if (IsPrimitive(type))
            return BinaryKind.Primitive;
        if (type == typeof(string))
            return BinaryKind.String;
        if (type == typeof(object))
            return BinaryKind.Object;
        if (type == typeof(string[]))
            return BinaryKind.StringArray;
        if (type == typeof(object[]))
            return BinaryKind.ObjectArray;
        if (type.IsArray && type.GetArrayRank() == 1 && IsPrimitive(type.GetElementType()!))
            return BinaryKind.PrimitiveArray;
        return IsSystem(type) ? BinaryKind.SystemClass : BinaryKind.Class;
    }

    public static bool IsPrimitive(Type type) =>
        (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr))
        || type == typeof(decimal) || type == typeof(DateTime) || type == typeof(TimeSpan);

    public static PrimitiveKind PrimitiveOf(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => PrimitiveKind.Boolean,
        TypeCode.Byte => PrimitiveKind.Byte,
        TypeCode.Char => PrimitiveKind.Char,
        TypeCode.Decimal => PrimitiveKind.Decimal,
        TypeCode.Double => PrimitiveKind.Double,
        TypeCode.Int16 => PrimitiveKind.Int16,
        TypeCode.Int32 => PrimitiveKind.Int32,
        TypeCode.Int64 => PrimitiveKind.Int64,
        TypeCode.SByte => PrimitiveKind.SByte,
        TypeCode.Single => PrimitiveKind.Single,
        TypeCode.UInt16 => PrimitiveKind.UInt16,
        TypeCode.UInt32 => PrimitiveKind.UInt32,
        TypeCode.UInt64 => PrimitiveKind.UInt64,
        TypeCode.DateTime => PrimitiveKind.DateTime,
        _ when type == typeof(TimeSpan) => PrimitiveKind.TimeSpan,
        _ => throw new NotSupportedException($"{type} is not a primitive of the format"),
    };

    /// <summary>The full type name as the stream writes it; type arguments carry their libraries.</summary>
    public static string NameOf(Type type)
    {
        if (typeof(Type).IsAssignableFrom(type))
            return TypeHolderName;
        if (type.IsArray)
            return NameOf(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (!type.IsGenericType)
            return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition().FullName!;
        var arguments = type.GetGenericArguments().Select(a => "[" + NameOf(a) + ", " + LibraryOf(a) + "]");
        return definition + "[" + string.Join(",", arguments) + "]";
    }

    /// <summary>The library name the stream gives a type.</summary>
    public static string LibraryOf(Type type)
    {
        while (type.IsArray)
            type = type.GetElementType()!;
        return type.Assembly == Core ? CoreLibrary : type.Assembly.FullName!;
    }

    /// <summary>The instance fields the platform's serializer writes, in declaration order.</summary>
    public static FieldInfo[] SerializedFields(Type type) =>
        [.. type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(IsSerialized)
            .OrderBy(f => f.MetadataToken)];
}
