using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace FPDebug.FPDebugCore.Nrbf;

/// <summary>
/// Writes a graph of wire records as one MS-NRBF stream in the forms the platform's object
/// serializer gives the same graph: class records with member types, value records and enums
/// inline, other objects as references written after their holder in breadth-first order,
/// strings once, the generic list by its fields, the dictionary by its serialisation members
/// (version, comparer, size, pairs) and a runtime type as its serialisation holder.
/// </summary>
/// <remarks>
/// Only the record set is written: a type that is not marked serialisable, or one that the
/// format needs a surrogate for that is not written here, throws <see cref="NotSupportedException"/>.
/// One writer per stream; not thread-safe.
/// </remarks>
internal sealed class NrbfWriter
{
    private readonly BinaryWriter output;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, int> classIds = [];
    private readonly Dictionary<Type, WireLayout> layouts = [];
    private readonly Queue<(object Value, int Id)> pending = new();
    private int nextId = 1;

    private NrbfWriter(Stream stream)
    {
        output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>The stream of <paramref name="root"/> (a value record is written as itself).</summary>
    public static byte[] Write(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteGraph(root);
        return buffer.ToArray();
    }

    private void WriteGraph(object root)
    {
        output.Write((byte)RecordKind.SerializedStreamHeader);
        output.Write(1);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        var rootId = IdOf(root);
        pending.Enqueue((root, rootId));
        while (pending.TryDequeue(out var item))
            WriteObject(item.Value, item.Id);
        output.Write((byte)RecordKind.MessageEnd);
        output.Flush();
    }

    private int IdOf(object value)
    {
        if (!objectIds.TryGetValue(value, out var id))
        {
            id = nextId++;
            objectIds[value] = id;
        }
        return id;
    }

    private void WriteObject(object value, int id)
    {
        switch (value)
        {
            case Array array:
                WriteArray(array, id);
                break;
            default:
                WriteClass(value, id);
                break;
        }
    }

    private void WriteClass(object value, int id)
    {
        var type = value.GetType();
        if (!layouts.TryGetValue(type, out var layout))
        {
            layout = WireLayout.Of(type);
            layouts[type] = layout;
        }
        if (classIds.TryGetValue(layout.Type, out var metadataId))
        {
            output.Write((byte)RecordKind.ClassWithId);
            output.Write(id);
            output.Write(metadataId);
        }
        else
        {
            foreach (var member in layout.Members)
                DeclareLibraryOf(member.Type);
            var library = layout.IsSystem ? 0 : Library(layout.Type);
            classIds[layout.Type] = id;
            output.Write((byte)(layout.IsSystem ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes));
            output.Write(id);
            output.Write(layout.Name);
            output.Write(layout.Members.Length);
            foreach (var member in layout.Members)
                output.Write(member.Name);
            foreach (var member in layout.Members)
                output.Write((byte)WireTypes.KindOf(member.Type));
            foreach (var member in layout.Members)
                WriteTypeInfo(member.Type);
            if (!layout.IsSystem)
                output.Write(library);
        }
        if (layout.WriteMembers is { } compiled)
        {
            compiled(this, value);
            return;
        }
        var values = layout.Values(value);
        for (var i = 0; i < layout.Members.Length; i++)
            WriteMemberValue(layout.Members[i].Type, values[i]);
    }

    /// <summary>The extra type information a member type carries after the kinds: a primitive code, a system class name, or a class name with its library.</summary>
    private void WriteTypeInfo(Type type)
    {
        switch (WireTypes.KindOf(type))
        {
            case BinaryKind.Primitive:
                output.Write((byte)WireTypes.PrimitiveOf(type));
                break;
            case BinaryKind.PrimitiveArray:
                output.Write((byte)WireTypes.PrimitiveOf(type.GetElementType()!));
                break;
            case BinaryKind.SystemClass:
                output.Write(WireTypes.NameOf(type));
                break;
            case BinaryKind.Class:
                output.Write(WireTypes.NameOf(type));
                output.Write(Library(type));
                break;
        }
    }

    /// <summary>Writes the library record of a member's class type before the class that names it.</summary>
    private void DeclareLibraryOf(Type type)
    {
        if (WireTypes.KindOf(type) == BinaryKind.Class)
            Library(type);
    }

    private int Library(Type type)
    {
        var name = WireTypes.LibraryOf(type);
        if (libraryIds.TryGetValue(name, out var id))
            return id;
        id = nextId++;
        libraryIds[name] = id;
        output.Write((byte)RecordKind.BinaryLibrary);
        output.Write(id);
        output.Write(name);
        return id;
    }

    internal void WriteMemberValue(Type declared, object? value)
    {
        if (WireTypes.KindOf(declared) == BinaryKind.Primitive)
        {
            WritePrimitive(value!);
            return;
        }
        if (value is null)
        {
            output.Write((byte)RecordKind.ObjectNull);
            return;
        }
        if (value is string s)
        {
            WriteString(s);
            return;
        }
        if (value.GetType().IsValueType)
        {
            // Value records and enums have no identity: each one is written where it stands.
            WriteClass(value, nextId++);
            return;
        }
        WriteReference(value);
    }

    private void WriteReference(object value)
    {
        var known = objectIds.ContainsKey(value);
        var id = IdOf(value);
        if (!known)
            pending.Enqueue((value, id));
        output.Write((byte)RecordKind.MemberReference);
        output.Write(id);
    }

    /// <summary>A string member: none, a reference to the same text written before, or the text.</summary>
    internal void WriteStringMember(string? s)
    {
        if (s is null)
            output.Write((byte)RecordKind.ObjectNull);
        else
            WriteString(s);
    }

    internal BinaryWriter Output => output;

    private void WriteString(string s)
    {
        if (stringIds.TryGetValue(s, out var id))
        {
            output.Write((byte)RecordKind.MemberReference);
            output.Write(id);
            return;
        }
        id = nextId++;
        stringIds[s] = id;
        output.Write((byte)RecordKind.BinaryObjectString);
        output.Write(id);
        output.Write(s);
    }

    private void WriteArray(Array array, int id)
    {
        var element = array.GetType().GetElementType()!;
        if (array.Rank != 1)
            throw new NotSupportedException($"arrays of rank {array.Rank} are not part of the record set");
        if (WireTypes.KindOf(element) == BinaryKind.Primitive)
        {
            output.Write((byte)RecordKind.ArraySinglePrimitive);
            output.Write(id);
            output.Write(array.Length);
            output.Write((byte)WireTypes.PrimitiveOf(element));
            WritePrimitiveArray(array);
            return;
        }
        if (element == typeof(string))
        {
            output.Write((byte)RecordKind.ArraySingleString);
            output.Write(id);
            output.Write(array.Length);
            WriteElements(array, element);
            return;
        }
        if (element == typeof(object))
        {
            output.Write((byte)RecordKind.ArraySingleObject);
            output.Write(id);
            output.Write(array.Length);
            WriteElements(array, element);
            return;
        }
        DeclareLibraryOf(element);
        output.Write((byte)RecordKind.BinaryArray);
        output.Write(id);
        output.Write((byte)0); // single-dimensional
        output.Write(1);
        output.Write(array.Length);
        output.Write((byte)WireTypes.KindOf(element));
        WriteTypeInfo(element);
        WriteElements(array, element);
    }

    private void WriteElements(Array array, Type element)
    {
        var nulls = 0;
        for (var i = 0; i < array.Length; i++)
        {
            var item = array.GetValue(i);
            if (item is null)
            {
                nulls++;
                continue;
            }
            FlushNulls(ref nulls);
            WriteMemberValue(element, item);
        }
        FlushNulls(ref nulls);
    }

    private void FlushNulls(ref int nulls)
    {
        if (nulls == 0)
            return;
        if (nulls == 1)
        {
            output.Write((byte)RecordKind.ObjectNull);
        }
        else if (nulls < 256)
        {
            output.Write((byte)RecordKind.ObjectNullMultiple256);
            output.Write((byte)nulls);
        }
        else
        {
            output.Write((byte)RecordKind.ObjectNullMultiple);
            output.Write(nulls);
        }
        nulls = 0;
    }

    private void WritePrimitiveArray(Array array)
    {
        switch (array)
        {
            case byte[] bytes:
                output.Write(bytes);
                return;
            case bool[] flags:
                foreach (var f in flags)
                    output.Write(f);
                return;
            case int[] ints:
                foreach (var v in ints)
                    output.Write(v);
                return;
            case float[] floats:
                foreach (var v in floats)
                    output.Write(v);
                return;
            case long[] longs:
                foreach (var v in longs)
                    output.Write(v);
                return;
            default:
                for (var i = 0; i < array.Length; i++)
                    WritePrimitive(array.GetValue(i)!);
                return;
        }
    }

    private void WritePrimitive(object value)
    {
        switch (value)
        {
            case bool v: output.Write(v); break;
            case byte v: output.Write(v); break;
            case sbyte v: output.Write(v); break;
            case char v: output.Write(v); break;
            case short v: output.Write(v); break;
            case ushort v: output.Write(v); break;
            case int v: output.Write(v); break;
            case uint v: output.Write(v); break;
            case long v: output.Write(v); break;
            case ulong v: output.Write(v); break;
            case float v: output.Write(v); break;
            case double v: output.Write(v); break;
            case decimal v: output.Write(v.ToString(CultureInfo.InvariantCulture)); break;
            case DateTime v: output.Write(v.Ticks | ((long)v.Kind << 62)); break;
            case TimeSpan v: output.Write(v.Ticks); break;
            default: throw new NotSupportedException($"{value.GetType()} is not a primitive of the format");
        }
    }

    /// <summary>The members of a class as the stream names them, in order, and how to read their values.</summary>
    private sealed class WireLayout
    {
        private static readonly ConditionalWeakTable<Type, WireLayout> Known = [];

        private WireLayout(Type type, string name, bool isSystem, (string Name, Type Type)[] members, Func<object, object?[]> values)
        {
            Type = type;
            Name = name;
            IsSystem = isSystem;
            Members = members;
            Values = values;
        }

        public Type Type { get; }

        public string Name { get; }

        public bool IsSystem { get; }

        public (string Name, Type Type)[] Members { get; }

        public Func<object, object?[]> Values { get; }

        /// <summary>For a record class or value record: writes its members without boxing its primitives.</summary>
        public Action<NrbfWriter, object>? WriteMembers { get; private init; }

        public static WireLayout Of(Type type) => Known.GetValue(type, Make);

        private static WireLayout Make(Type type)
        {
            if (type.IsSubclassOf(typeof(Type)))
                return TypeHolder(type);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return DictionaryLayout(type);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
                return PairLayout(type);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return ListLayout(type);
            if (type == typeof(TextKeyComparer))
                return new WireLayout(type, WireTypes.NameOf(WireTypes.GenericComparer.MakeGenericType(typeof(string))), true, [], _ => []);
            if (type.IsEnum)
            {
                var underlying = Enum.GetUnderlyingType(type);
                return new WireLayout(type, WireTypes.NameOf(type), WireTypes.IsSystem(type), [("value__", underlying)],
                    v => [Convert.ChangeType(v, underlying, CultureInfo.InvariantCulture)]);
            }
            if (!WireTypes.IsRecord(type) || WireTypes.IsSystem(type))
                throw new NotSupportedException($"{type} is not a record of the wire set");
            var fields = WireTypes.SerializedFields(type);
            return new WireLayout(type, WireTypes.NameOf(type), false, [.. fields.Select(f => (f.Name, f.FieldType))],
                v => [.. fields.Select(f => f.GetValue(v))])
            {
                WriteMembers = CompileMembers(type, fields),
            };
        }

        /// <summary>
        /// One delegate per record type that reads each field typed and writes it: primitives
        /// straight to the stream, strings through the string table, everything else as a member.
        /// </summary>
        private static Action<NrbfWriter, object> CompileMembers(Type type, FieldInfo[] fields)
        {
            var writer = Expression.Parameter(typeof(NrbfWriter), "writer");
            var boxed = Expression.Parameter(typeof(object), "value");
            var record = Expression.Variable(type, "record");
            var output = Expression.Property(writer, nameof(Output));
            var body = new List<Expression> { Expression.Assign(record, Expression.Convert(boxed, type)) };
            foreach (var field in fields)
            {
                var read = Expression.Field(record, field);
                if (WireTypes.KindOf(field.FieldType) == BinaryKind.Primitive && typeof(BinaryWriter).GetMethod(nameof(BinaryWriter.Write), [field.FieldType]) is { } write
                    && field.FieldType != typeof(decimal) && field.FieldType != typeof(DateTime) && field.FieldType != typeof(TimeSpan))
                {
                    body.Add(Expression.Call(output, write, read));
                }
                else if (field.FieldType == typeof(string))
                {
                    body.Add(Expression.Call(writer, typeof(NrbfWriter).GetMethod(nameof(WriteStringMember), BindingFlags.Instance | BindingFlags.NonPublic)!, read));
                }
                else
                {
                    body.Add(Expression.Call(writer, typeof(NrbfWriter).GetMethod(nameof(WriteMemberValue), BindingFlags.Instance | BindingFlags.NonPublic)!,
                        Expression.Constant(field.FieldType, typeof(Type)), Expression.Convert(read, typeof(object))));
                }
            }
            return Expression.Lambda<Action<NrbfWriter, object>>(Expression.Block([record], body), writer, boxed).Compile();
        }

        private static WireLayout ListLayout(Type type)
        {
            var element = type.GetGenericArguments()[0];
            var arrayType = element.MakeArrayType();
            return new WireLayout(type, WireTypes.NameOf(type), true, [("_items", arrayType), ("_size", typeof(int)), ("_version", typeof(int))],
                v =>
                {
                    var list = (IList)v;
                    var items = Array.CreateInstance(element, list.Count);
                    list.CopyTo(items, 0);
                    return [items, list.Count, 0];
                });
        }

        private static WireLayout DictionaryLayout(Type type)
        {
            var args = type.GetGenericArguments();
            if (args[0] != typeof(string))
                throw new NotSupportedException($"{type}: only dictionaries with text keys are part of the record set");
            var comparerType = WireTypes.GenericComparer.MakeGenericType(args[0]);
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(args);
            var pairArray = pairType.MakeArrayType();
            var comparer = TextKeyComparer.Instance;
            return new WireLayout(type, WireTypes.NameOf(type), true,
                [("Version", typeof(int)), ("Comparer", comparerType), ("HashSize", typeof(int)), ("KeyValuePairs", pairArray)],
                v =>
                {
                    var map = (IDictionary)v;
                    var pairs = Array.CreateInstance(pairType, map.Count);
                    var i = 0;
                    foreach (DictionaryEntry entry in map)
                        pairs.SetValue(Activator.CreateInstance(pairType, entry.Key, entry.Value), i++);
                    return [0, comparer, HashSize(map.Count), pairs];
                });
        }

        private static WireLayout PairLayout(Type type)
        {
            var args = type.GetGenericArguments();
            var key = type.GetProperty("Key")!;
            var value = type.GetProperty("Value")!;
            return new WireLayout(type, WireTypes.NameOf(type), true, [("key", args[0]), ("value", args[1])],
                v => [key.GetValue(v), value.GetValue(v)]);
        }

        private static WireLayout TypeHolder(Type type) =>
            new(type, WireTypes.TypeHolderName, true, [("Data", typeof(string)), ("UnityType", typeof(int)), ("AssemblyName", typeof(string))],
                v =>
                {
                    var t = (Type)v;
                    return [WireTypes.NameOf(t), 4, WireTypes.LibraryOf(t)];
                });

        /// <summary>The bucket count the platform's dictionary has for that many entries: the least of its primes that holds them.</summary>
        private static int HashSize(int count)
        {
            if (count == 0)
                return 0;
            foreach (var prime in Primes)
            {
                if (prime >= count)
                    return prime;
            }
            for (var candidate = count | 1; ; candidate += 2)
            {
                if (IsPrime(candidate))
                    return candidate;
            }
        }

        private static bool IsPrime(int candidate)
        {
            for (var divisor = 3; divisor * divisor <= candidate; divisor += 2)
            {
                if (candidate % divisor == 0)
                    return false;
            }
            return true;
        }

        private static readonly int[] Primes =
        [
            3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
            1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
            17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
            187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        ];
    }

    /// <summary>
    /// Stands for the default comparer of text keys, which the format names as the classic
    /// generic comparer with no members, whatever comparer this runtime uses inside.
    /// </summary>
    private sealed class TextKeyComparer
    {
        public static readonly TextKeyComparer Instance = new();
    }
}
