using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace TavPlugin.Data.Json;

// The facts of a type, scanned once: which members are mapped, and the accessors compiled for them.
public static partial class JsonMapper
{
    private const BindingFlags InstanceMembers = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo write_member = typeof(JsonMapper).GetMethod(nameof(WriteMember), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo write_property_name = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WritePropertyName))!;

    private static ExportMetadata AddTypeProperties(Type type)
    {
        if (type.IsArray)
            return new ExportMetadata(type, ExportKind.Array, null, [], null);
        if (typeof(IList).IsAssignableFrom(type))
            return new ExportMetadata(type, ExportKind.List, null, [], null);
        if (typeof(IDictionary).IsAssignableFrom(type))
            return new ExportMetadata(type, ExportKind.Dictionary, null, [], null);
        base_exporters_table.TryGetValue(type, out var base_exporter);
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            var kind = underlying == typeof(ulong) || underlying == typeof(uint) ? ExportKind.UnsignedEnum
                : underlying == typeof(long) ? ExportKind.LongEnum
                : ExportKind.Enum;
            return new ExportMetadata(type, kind, base_exporter, [], null);
        }
        var properties = MappedMembers(type).Where(p => p.CanRead).ToArray();
        return new ExportMetadata(type, ExportKind.Members, base_exporter, properties, properties.Length == 0 ? null : CompileWriter(type, properties));
    }

    private static ArrayMetadata AddArrayMetadata(Type type)
    {
        var is_list = typeof(IList).IsAssignableFrom(type);
        if (type.IsArray)
        {
            // Elements are gathered in a list of their type, then copied into an array of the count read.
            var element_type = type.GetElementType()!;
            var buffer = typeof(List<>).MakeGenericType(element_type);
            var gathered = Expression.Parameter(typeof(object), "gathered");
            var to_array = Expression.Lambda<Func<object, object>>(
                Expression.Call(Expression.Convert(gathered, buffer), buffer.GetMethod(nameof(List<>.ToArray))!), gathered).Compile();
            return new ArrayMetadata(element_type, true, is_list, Constructor(buffer), to_array, CompileAdds(buffer, element_type));
        }
        var element = IndexerOf(type, typeof(int))?.PropertyType ?? typeof(object);
        return new ArrayMetadata(element, false, is_list, Constructor(type), null, is_list ? CompileAdds(type, element) : null);
    }

    private static ObjectMetadata AddObjectMetadata(Type type)
    {
        var is_dictionary = typeof(IDictionary).IsAssignableFrom(type);
        Type key = typeof(object), element = typeof(object);
        if (is_dictionary)
        {
            // The generic dictionary interface names both types even for a type derived from a
            // dictionary that takes no type arguments of its own.
            var generic = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
            if (generic is not null)
            {
                key = generic.GetGenericArguments()[0];
                element = generic.GetGenericArguments()[1];
            }
            else if (IndexerOf(type, null) is { } indexer)
            {
                element = indexer.PropertyType;
            }
        }
        var properties = MappedMembers(type).ToArray();
        for (var i = 0; i < properties.Length; i++)
        {
            properties[i].Index = i;
            if (properties[i].CanWrite)
                CompileSetters(type, properties[i]);
        }
        var direct = is_dictionary && key == typeof(string) ? CompileDictionaryAdds(type, element) : null;
        return new ObjectMetadata(element, key, is_dictionary, properties, Constructor(type), direct);
    }

    /// <summary>
    /// The public instance properties (indexers aside) and fields without <see cref="JsonIgnoreAttribute"/>:
    /// properties first, then fields, each from the base type down in declaration order. A member
    /// that hides one of a base type takes its place, so that every name is mapped once.
    /// </summary>
    private static List<PropertyMetadata> MappedMembers(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            levels.Add(t);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<(int Level, bool IsField, int Order, PropertyMetadata Member)>();
        for (var level = 0; level < levels.Count; level++)
        {
            var order = 0;
            foreach (var property in levels[level].GetProperties(InstanceMembers))
            {
                if (property.GetIndexParameters().Length > 0 || !seen.Add(property.Name) || Ignored(property) || !Mappable(property.PropertyType))
                    continue;
                found.Add((level, false, order++, new PropertyMetadata(property, property.PropertyType, property.GetMethod is not null, property.SetMethod is not null)));
            }
            foreach (var field in levels[level].GetFields(InstanceMembers))
            {
                if (!seen.Add(field.Name) || Ignored(field) || !Mappable(field.FieldType))
                    continue;
                found.Add((level, true, order++, new PropertyMetadata(field, field.FieldType, true, true)));
            }
        }
        return
        [
            .. found
                .OrderBy(m => m.IsField)
                .ThenByDescending(m => m.Level)
                .ThenBy(m => m.Order)
                .Select(m => m.Member),
        ];
    }

    private static bool Ignored(MemberInfo member) => Attribute.IsDefined(member, typeof(JsonIgnoreAttribute), inherit: true);

    // A value that cannot be boxed has no JSON form.
    private static bool Mappable(Type type) => !type.IsByRefLike && !type.IsPointer && !type.IsFunctionPointer;

    /// <summary>The public indexer named "Item" taking one parameter (of <paramref name="parameter"/> when given).</summary>
    private static PropertyInfo? IndexerOf(Type type, Type? parameter)
    {
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.Name != "Item" || Ignored(property))
                continue;
            var index = property.GetIndexParameters();
            if (index.Length == 1 && (parameter is null || index[0].ParameterType == parameter))
                return property;
        }
        return null;
    }

    private static Func<object> Constructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            return () => Activator.CreateInstance(type)!;
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
    }

    /// <summary>
    /// One delegate per type that writes every member: plain JSON values straight from the member
    /// without boxing, everything else through <see cref="WriteMember"/> with a site per member.
    /// </summary>
    private static Action<object, JsonWriter, int> CompileWriter(Type type, PropertyMetadata[] properties)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var writer = Expression.Parameter(typeof(JsonWriter), "writer");
        var depth = Expression.Parameter(typeof(int), "depth");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(obj, type)) };
        foreach (var property in properties)
        {
            body.Add(Expression.Call(writer, write_property_name, Expression.Constant(property.Name)));
            var value = Expression.MakeMemberAccess(typed, property.Info);
            body.Add(DirectWrite(property.Type) is { } write
                ? Expression.Call(writer, write, value)
                : Expression.Call(write_member, Expression.Constant(new ExportSite()), Expression.Convert(value, typeof(object)), writer, depth));
        }
        return Expression.Lambda<Action<object, JsonWriter, int>>(Expression.Block([typed], body), obj, writer, depth).Compile();
    }

    // The writes that WriteValue would choose for these exact types anyway.
    private static MethodInfo? DirectWrite(Type type) =>
        type == typeof(string) || type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(bool) || type == typeof(long)
            ? typeof(JsonWriter).GetMethod(nameof(JsonWriter.Write), [type])
            : null;

    private static void CompileSetters(Type type, PropertyMetadata property)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var value = Expression.Parameter(typeof(object), "value");

        // A readonly field cannot be the target of a compiled store; the runtime's own store still sets it.
        if (property.Info is FieldInfo { IsInitOnly: true } field)
        {
            property.Setter = field.SetValue;
            return;
        }

        // A struct is stored into inside its box, which the reader hands back.
        Expression owner = type.IsValueType ? Expression.Unbox(obj, type) : Expression.Convert(obj, type);
        var member = Expression.MakeMemberAccess(owner, property.Info);
        property.Setter = Expression.Lambda<Action<object, object?>>(Expression.Assign(member, Expression.Convert(value, property.Type)), obj, value).Compile();
        property.Direct = CompileDirect(property.Type, (target, _, read) =>
            Expression.Assign(Expression.MakeMemberAccess(type.IsValueType ? Expression.Unbox(target, type) : Expression.Convert(target, type), property.Info), read));
    }

    private static DirectStore?[]? CompileAdds(Type list, Type element)
    {
        var collection = typeof(ICollection<>).MakeGenericType(element);
        if (!collection.IsAssignableFrom(list))
            return null;
        var add = collection.GetMethod(nameof(ICollection<>.Add))!;
        return CompileDirect(element, (target, _, read) => Expression.Call(Expression.Convert(target, collection), add, read));
    }

    private static DirectStore?[]? CompileDictionaryAdds(Type dictionary, Type element)
    {
        var generic = typeof(IDictionary<,>).MakeGenericType(typeof(string), element);
        if (!generic.IsAssignableFrom(dictionary))
            return null;
        var add = generic.GetMethod(nameof(IDictionary<,>.Add))!;
        return CompileDirect(element, (target, key, read) =>
            Expression.Call(Expression.Convert(target, generic), add, Expression.Convert(key, typeof(string)), read));
    }

    private static readonly JsonToken[] scalar_tokens = [JsonToken.Int, JsonToken.Long, JsonToken.Float, JsonToken.Double, JsonToken.String, JsonToken.Boolean];

    /// <summary>For each token that a value of <paramref name="type"/> can be read from directly, the compiled store of it.</summary>
    private static DirectStore?[]? CompileDirect(Type type, Func<ParameterExpression, ParameterExpression, Expression, Expression> store)
    {
        DirectStore?[]? table = null;
        var target = Expression.Parameter(typeof(object), "target");
        var key = Expression.Parameter(typeof(object), "key");
        var reader = Expression.Parameter(typeof(JsonReader), "reader");
        foreach (var token in scalar_tokens)
        {
            if (DirectValue(type, token, reader) is not var (value, exact))
                continue;
            table ??= new DirectStore?[(int)JsonToken.Null + 1];
            var lambda = Expression.Lambda<Action<object, object?, JsonReader>>(store(target, key, value), target, key, reader);
            table[(int)token] = new DirectStore(lambda.Compile(), exact);
        }
        return table;
    }

    // The number rule for other enumerations widens a negative number with its sign, which a cast does not.
    private static bool IsIntEnum(Type type) => type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int);

    /// <summary>
    /// The reader's unboxed value of a token as a <paramref name="type"/>: exact when the type takes
    /// it as it is, else the conversion the built-in importers (or, for an enumeration, the
    /// number rule) would make.
    /// </summary>
    private static (Expression Value, bool Exact)? DirectValue(Type type, JsonToken token, ParameterExpression reader)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        (string Property, bool Exact)? read = token switch
        {
            JsonToken.Int when underlying == typeof(int) => (nameof(JsonReader.IntValue), true),
            JsonToken.Int when underlying == typeof(long) || underlying == typeof(float) || underlying == typeof(double) || IsIntEnum(underlying) => (nameof(JsonReader.IntValue), false),
            JsonToken.Long when underlying == typeof(long) => (nameof(JsonReader.LongValue), true),
            JsonToken.Float when underlying == typeof(float) => (nameof(JsonReader.FloatValue), true),
            JsonToken.Double when underlying == typeof(double) => (nameof(JsonReader.DoubleValue), true),
            JsonToken.String when underlying == typeof(string) => (nameof(JsonReader.StringValue), true),
            JsonToken.Boolean when underlying == typeof(bool) => (nameof(JsonReader.BoolValue), true),
            _ => null,
        };
        if (read is not var (property, exact))
            return null;
        Expression value = Expression.Property(reader, property);
        if (value.Type != type)
            value = Expression.Convert(underlying == type ? value : Expression.Convert(value, underlying), type);
        return (value, exact);
    }
}
