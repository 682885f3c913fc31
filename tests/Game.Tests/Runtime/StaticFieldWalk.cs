using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using Engine;

namespace Game.Tests.Runtime;

/// <summary>
/// Walks every static field of the platform's and the client's assemblies and names those that
/// still hold something of an earlier run: an engine object, a non-empty collection, a delegate
/// kept in a field that can be set again, a task, or the state of a runtime other than the one
/// in force. It follows what a field holds through the objects of those assemblies, structs,
/// arrays and read-only collections; other library objects (locks, encodings, serializer
/// options) are taken as they are.
/// </summary>
/// <remarks>
/// Generic type definitions have no static fields of their own: each closed type the
/// assemblies name (in a base type, a signature or a method body) is walked instead.
/// Compiler-generated classes are skipped, but the caches of capture-free lambdas and method
/// groups among them are checked to hold nothing but static code. A thread-static field is
/// read as the calling thread sees it. A delegate in a readonly field was set once, when its
/// type started, and is followed to what it captures instead of being counted.
/// </remarks>
internal static class StaticFieldWalk
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const int MaxObjects = 200_000;

    /// <summary>Every assembly built from a project under platform/ and client/, loaded by name.</summary>
    public static IReadOnlyList<Assembly> PlatformAndClientAssemblies(string repoRoot)
    {
        var names = new[] { "platform", "client" }
            .SelectMany(part => Directory.EnumerateFiles(Path.Combine(repoRoot, part), "*.csproj", SearchOption.AllDirectories))
            .Select(AssemblyNameOf)
            .Order(StringComparer.Ordinal)
            .ToArray();
        return [.. names.Select(n => Assembly.Load(new AssemblyName(n)))];
    }

    /// <summary>"Type.field: what it holds" for each static field that holds something of an earlier run and is not allowed.</summary>
    public static List<string> Findings(IReadOnlyList<Assembly> assemblies, IReadOnlyDictionary<string, string> allowed, object currentRuntime)
    {
        var ours = assemblies.ToHashSet();
        var findings = new List<string>();
        foreach (var type in TypesWithStatics(assemblies, ours))
        {
            if (IsCompilerGenerated(type))
            {
                findings.AddRange(CheckLambdaCache(type));
                continue;
            }
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral || field.FieldType.IsPointer || field.FieldType.IsFunctionPointer)
                    continue;
                var name = Describe(type) + "." + field.Name;
                if (allowed.ContainsKey(name) || !TryRead(field, out var value))
                    continue;
                var found = new Walker(ours, currentRuntime).Check(value, field.IsInitOnly, name);
                if (found is not null)
                    findings.Add(found);
            }
        }
        return findings;
    }

    /// <summary>
    /// The value of every static field of the assemblies that holds a plain value (a number, a
    /// flag, an enum, a string, a time or an id) and can be set again, by "Type.field". The walk
    /// of <see cref="Findings"/> passes such values by, as it cannot tell an earlier run's from
    /// the type's own; two of these taken around a run can.
    /// </summary>
    public static Dictionary<string, object?> PlainValues(IReadOnlyList<Assembly> assemblies)
    {
        var ours = assemblies.ToHashSet();
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var type in TypesWithStatics(assemblies, ours))
        {
            if (IsCompilerGenerated(type))
                continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (!field.IsLiteral && !field.IsInitOnly && IsPlainValue(field.FieldType) && TryRead(field, out var value))
                    values[Describe(type) + "." + field.Name] = value;
            }
        }
        return values;
    }

    /// <summary>"Type.field: before, then after" for each plain value that differs between the two and is not allowed.</summary>
    public static List<string> Changed(IReadOnlyDictionary<string, object?> before, IReadOnlyDictionary<string, object?> after, IReadOnlyDictionary<string, string> allowed) =>
    [
        .. after
            .Where(p => !allowed.ContainsKey(p.Key) && before.TryGetValue(p.Key, out var was) && !Equals(was, p.Value))
            .Select(p => p.Key + ": " + Shown(before[p.Key]) + ", then " + Shown(p.Value))
            .Order(StringComparer.Ordinal),
    ];

    private static string Shown(object? value) => value is null ? "null" : value is string text ? "\"" + text + "\"" : value.ToString() ?? "";

    private static bool IsPlainValue(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime)
            || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid);
    }

    private static bool TryRead(FieldInfo field, out object? value)
    {
        try
        {
            value = field.GetValue(null);
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException is TypeInitializationException)
        {
            // A type that could not start holds nothing.
        }
        catch (TypeInitializationException)
        {
        }
        value = null;
        return false;
    }

    private static string AssemblyNameOf(string project)
    {
        var declared = XDocument.Load(project).Descendants("AssemblyName").Select(e => e.Value.Trim()).FirstOrDefault(v => v.Length > 0);
        return declared ?? Path.GetFileNameWithoutExtension(project);
    }

    private static bool IsCompilerGenerated(Type type) =>
        type.Name.Contains('<', StringComparison.Ordinal) || type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>The cache classes of lambdas ("&lt;&gt;c") and method groups ("&lt;&gt;O") hold delegates to static code, or to their own singleton, which has no fields.</summary>
    private static IEnumerable<string> CheckLambdaCache(Type type)
    {
        var isCache = type.Name.StartsWith("<>O", StringComparison.Ordinal)
            || type.Name.StartsWith("<>c", StringComparison.Ordinal) && !type.Name.StartsWith("<>c__DisplayClass", StringComparison.Ordinal);
        if (!isCache)
            yield break;
        if (type.ContainsGenericParameters)
            yield break;
        foreach (var field in type.GetFields(Statics))
        {
            if (field.GetValue(null) is not Delegate cached)
                continue;
            if (cached.Target is not null && cached.Target.GetType() != type)
                yield return Describe(type) + "." + field.Name + ": a cached delegate that captures " + cached.Target.GetType().Name;
        }
        if (type.GetFields(Instance).Length > 0)
            yield return Describe(type) + ": a lambda cache with instance fields";
    }

    /// <summary>The non-generic types and every closed generic type of ours that the assemblies name.</summary>
    private static List<Type> TypesWithStatics(IReadOnlyList<Assembly> assemblies, HashSet<Assembly> ours)
    {
        var all = assemblies.SelectMany(LoadableTypes).ToList();
        var closed = new HashSet<Type>();
        foreach (var type in all)
        {
            for (var t = type.BaseType; t is not null; t = t.BaseType)
                Collect(t, ours, closed);
            foreach (var i in type.GetInterfaces())
                Collect(i, ours, closed);
            foreach (var field in type.GetFields(Statics | Instance))
                Collect(field.FieldType, ours, closed);
            foreach (var method in type.GetMethods(Statics | Instance).Cast<MethodBase>().Concat(type.GetConstructors(Statics | Instance)))
            {
                if (method is MethodInfo info)
                    Collect(info.ReturnType, ours, closed);
                foreach (var p in method.GetParameters())
                    Collect(p.ParameterType, ours, closed);
                foreach (var referenced in TypesInBody(method))
                    Collect(referenced, ours, closed);
            }
        }
        return [.. all.Where(t => !t.ContainsGenericParameters), .. closed];
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static void Collect(Type type, HashSet<Assembly> ours, HashSet<Type> closed)
    {
        while (type.HasElementType)
            type = type.GetElementType()!;
        if (!type.IsConstructedGenericType)
            return;
        foreach (var argument in type.GetGenericArguments())
            Collect(argument, ours, closed);
        if (type.ContainsGenericParameters || !ours.Contains(type.Assembly))
            return;
        if (closed.Add(type) && type.DeclaringType is { } outer)
            Collect(outer, ours, closed);
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue =
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

    /// <summary>The types whose members a method body names, resolved in the method's own generic context.</summary>
    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException)
        {
            il = null;
        }
        if (il is null)
            yield break;
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE && at < il.Length)
                value = unchecked((short)(0xFE00 | il[at++]));
            if (!OpCodesByValue.TryGetValue(value, out var code))
                yield break;
            var operand = OperandSize(code.OperandType, il, at);
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                var token = BitConverter.ToInt32(il, at);
                MemberInfo? member;
                try
                {
                    member = method.Module.ResolveMember(token, typeArguments, methodArguments);
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException)
                {
                    member = null;
                }
                switch (member)
                {
                    case Type type:
                        yield return type;
                        break;
                    case { DeclaringType: { } declaring }:
                        yield return declaring;
                        break;
                }
            }
            at += operand;
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static string Describe(Type type)
    {
        if (!type.IsConstructedGenericType)
            return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition().FullName ?? type.Name;
        return definition + "[" + string.Join(",", type.GetGenericArguments().Select(a => a.Name)) + "]";
    }

    private sealed class Walker(HashSet<Assembly> ours, object currentRuntime)
    {
        private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);

        public string? Check(object? value, bool fixedField, string path)
        {
            if (value is null)
                return null;
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || value is string or decimal or DateTime or DateTimeOffset or TimeSpan or Guid)
                return null;
            if (value is MemberInfo or Assembly or Module)
                return null;
            if (!type.IsValueType && !seen.Add(value))
                return null;
            if (seen.Count > MaxObjects)
                return path + ": too many objects to walk";
            if (ReferenceEquals(value, currentRuntime))
                return null;
            if (value is EngineObject engineObject)
                return $"{path}: the engine object {engineObject.GetType().Name} \"{SafeName(engineObject)}\"";
            if (value is Task)
                return path + ": a task";
            if (type.FullName == "Engine.Frames.EngineRuntime")
                return path + ": the state of an earlier runtime";
            if (value is Delegate handler)
            {
                if (!fixedField)
                    return $"{path}: a delegate to {handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
                return handler.Target is null || IsCompilerGenerated(handler.Target.GetType()) && handler.Target.GetType().GetFields(Instance).Length == 0
                    ? null
                    : Check(handler.Target, fixedField: false, path + " (target)");
            }
            if (value is Array array)
                return CheckElements(array, path);
            if (value is IEnumerable sequence)
            {
                if (!IsReadOnlyCollection(type) && HasAny(sequence))
                    return $"{path}: a non-empty {Plain(type)}";
                return CheckElements(sequence, path);
            }
            if (!type.IsValueType && !ours.Contains(type.Assembly))
                return null;
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var field in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPointer || field.FieldType.IsFunctionPointer || field.FieldType.IsByRefLike)
                        continue;
                    var found = Check(field.GetValue(value), field.IsInitOnly, path + "." + field.Name);
                    if (found is not null)
                        return found;
                }
            }
            return null;
        }

        private string? CheckElements(IEnumerable elements, string path)
        {
            if (elements is Array array && HoldsValuesOnly(array.GetType().GetElementType()!))
                return null;
            var index = 0;
            foreach (var element in elements)
            {
                var found = Check(element, fixedField: true, path + "[" + index++ + "]");
                if (found is not null)
                    return found;
            }
            return null;
        }

        /// <summary>Arrays of numbers and plain structs are tables or scratch buffers: values, never objects of a run.</summary>
        private static bool HoldsValuesOnly(Type element) =>
            element.IsPrimitive || element.IsEnum
            || element.IsValueType && element.GetFields(Instance).All(f => HoldsValuesOnly(f.FieldType));

        private static bool HasAny(IEnumerable sequence)
        {
            if (sequence is ICollection collection)
                return collection.Count > 0;
            var count = sequence.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
            if (count?.PropertyType == typeof(int) && count.GetIndexParameters().Length == 0)
                return (int)count.GetValue(sequence)! > 0;
            var enumerator = sequence.GetEnumerator();
            try
            {
                return enumerator.MoveNext();
            }
            finally
            {
                (enumerator as IDisposable)?.Dispose();
            }
        }

        private static bool IsReadOnlyCollection(Type type)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                var name = t.IsGenericType ? t.GetGenericTypeDefinition().FullName : t.FullName;
                if (name is "System.Collections.ObjectModel.ReadOnlyCollection`1" or "System.Collections.ObjectModel.ReadOnlyDictionary`2"
                    or "System.Collections.ObjectModel.ReadOnlySet`1")
                {
                    return true;
                }
                // Collection expressions typed as read-only interfaces compile to these wrappers.
                if (t.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable" || t.Name.StartsWith("<>z__ReadOnly", StringComparison.Ordinal))
                    return true;
            }
            return false;
        }

        private static string Plain(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] : type.Name;

        private static string SafeName(EngineObject obj)
        {
            try
            {
                return obj.name;
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                return "?";
            }
        }
    }
}
