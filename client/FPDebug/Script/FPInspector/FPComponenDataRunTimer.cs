/*
 * Carries edits made on a snapshot back to the live object it was taken from. The constructor
 * fixes a component array and builds the record from it, so position k in the array answers to
 * position k - 1 in the record, the switches and the edits. CheckDiff applies the base settings,
 * then hands each live component to UpdateDate, which flips its switch and runs Apply for the
 * edits that name it. Apply follows the edit's path with Walk and writes through a type operation
 * or SetPropertyValue, where NewValue rebuilds the stored value in the member's type.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>
/// The live side of a snapshot: the object, the record and the components (the transform first,
/// missing scripts left out) whose order the record's nodes follow, and the writer of the
/// viewer's edits into them by reflection. Main thread.
/// </summary>
public sealed class FPComponenDataRunTimer
{
    public SceneObject Obj;
    public FPComponentData Data;
    /// <summary>
    /// Fixed at construction with the transform at 0, so Coms[3] goes with Items[2], CanEnables[2]
    /// and the edits whose ComIndex is 2.
    /// </summary>
    public Component[] Coms;

    public FPComponenDataRunTimer(SceneObject g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Obj = g;
        // Missing scripts test false and are dropped before the record is built; filtering at a
        // later point would shift the indices that the edits rely on.
        Coms = [.. g.GetComponents(typeof(Component)).Where(c => c)];
        Data = new FPComponentData(Coms);
    }

    /// <summary>Tag and layer, then the components' switches and member edits; the transform takes no edits.</summary>
    public void CheckDiff(FPComponentDataDiff diffData)
    {
        ArgumentNullException.ThrowIfNull(diffData);
        if (!Obj)
            return;
        if (diffData.BaseChange)
        {
            if (!string.IsNullOrEmpty(diffData.Tag) && Obj.tag != diffData.Tag)
                Obj.tag = diffData.Tag;
            if (Obj.layer != diffData.Layer)
                Guarded("layer", () => Obj.layer = diffData.Layer);
        }
        if (!diffData.ItemChange)
            return;
        for (var k = 1; k < Coms.Length; k++)
        {
            // A flag array that is null or too short reads as false, which leaves that component's
            // switch alone.
            var canEnable = diffData.CanEnables is { } c && k - 1 < c.Length && c[k - 1];
            var enable = diffData.Enables is { } e && k - 1 < e.Length && e[k - 1];
            // A component destroyed since the snapshot keeps its slot and is passed over, so those
            // after it keep their indices.
            if (Coms[k])
                UpdateDate(k, Coms[k], canEnable, enable, diffData);
        }
    }

    private void UpdateDate(int index, Component com, bool canEnable, bool enable, FPComponentDataDiff diffData)
    {
        if (canEnable)
            Guarded(com.GetType().Name + ".enabled", () => Switch(com, enable));
        foreach (var item in diffData.Diff ?? [])
        {
            if (item is null || item.ComIndex != index - 1 || item.Depth is null || item.Data is null)
                continue;
            // "Light/flare" gives "Light" and "flare": the first segment stands for the component
            // itself, and Apply walks from the second. An empty path gives no segments and the
            // edit is skipped.
            var segments = item.Depth.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (segments.Length == 0)
                continue;
            Guarded(item.Depth + "/" + item.Data.Name, () => Apply(com, segments, item));
        }
    }

    /// <summary>
    /// The property is looked up by name, so a component without a writable bool "enabled" stays as
    /// it is. The setter runs only when the state really changes.
    /// </summary>
    private static void Switch(Component com, bool enable)
    {
        if (com.GetType().GetProperty("enabled", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is { CanWrite: true } enabled
            && enabled.GetValue(com) is bool current && current != enable)
        {
            enabled.SetValue(com, enable);
        }
    }

    /// <summary>
    /// Moves from the component to the object that holds the member, then writes there. A null met
    /// on the way ends the walk and drops the edit.
    /// </summary>
    private void Apply(Component com, string[] segments, ComponentDataDiffItem item)
    {
        object? current = com;
        Type? type = com.GetType();
        for (var s = 1; s < segments.Length && current is not null; s++)
            Walk(segments[s], ref type, ref current);
        if (current is null || type is null)
            return;
        // For an accepted type the operation does the write and is handed SetPropertyValue as its
        // means of setting a member.
        if (FPStorageTypesOperation.CheckSetValue(type))
        {
            FPStorageTypesOperation.SetValue(item, ref type, ref current, SetPropertyValue);
            return;
        }
        // A name that matches neither a public field nor a public property leaves both arguments
        // null, and SetPropertyValue then writes nothing.
        var name = item.Data!.Name ?? "";
        SetPropertyValue(current, type.GetField(name), type.GetProperty(name), item.Data);
    }

    /// <summary>
    /// Takes one path step and moves type and current together: through a list by element name,
    /// through an accepted type by its operation, otherwise by public field and then by property.
    /// </summary>
    private static void Walk(string prop, ref Type? type, ref object? current)
    {
        if (current is IList list)
        {
            foreach (var element in list)
            {
                // The first live element of that name is taken, so of two named "Metal" the path
                // reaches the earlier one.
                if (element is EngineObject o && o && o.name == prop)
                {
                    current = o;
                    type = o.GetType();
                    return;
                }
            }
            return;
        }
        if (type is not null && FPStorageTypesOperation.CheckFindObject(type))
        {
            FPStorageTypesOperation.FindObject(prop, ref type, ref current);
            return;
        }
        if (type?.GetField(prop) is { } field)
            current = field.GetValue(current);
        else if (type?.GetProperty(prop) is { CanRead: true } property && property.GetIndexParameters().Length == 0)
            current = property.GetValue(current);
        else
            return;
        // The value's runtime type replaces the declared one, so the next step also finds members
        // that a derived class adds.
        type = current?.GetType();
    }

    /// <summary>Writes the node's value, in the receiving member's own type; a list is changed element by element and written back whole.</summary>
    private void SetPropertyValue(object? obj, FieldInfo? fi, PropertyInfo? pi, FPComponentProperty cp)
    {
        // The range test rests on the order of TypeState's members: a kind declared outside
        // TrelvoObjet to Color is ignored before NewValue sees it.
        if (obj is null || cp.TypeState is < TypeState.TrelvoObjet or > TypeState.Color)
            return;
        var value = GetValue(obj, fi, pi, out var isArray);
        var memberType = fi?.FieldType ?? pi?.PropertyType;
        if (memberType is null)
            return;
        if (isArray && value is IList list)
        {
            // The list keeps its length. With three elements and two values in the node, elements
            // 0 and 1 are replaced and element 2 stays; surplus values are ignored.
            for (var i = 0; i < list.Count; i++)
            {
                if (NewValue(cp, i, list[i]?.GetType() ?? ElementType(list), list[i], out var element))
                    list[i] = element;
            }
            // A property getter may hand out a copy of its array, and then changing the elements
            // alone would not reach the owner.
            SetValue(obj, fi, pi, list);
        }
        else if (NewValue(cp, 0, memberType, value, out var single))
        {
            SetValue(obj, fi, pi, single);
        }
    }

    /// <summary>
    /// Supplies the target type for a null element, which has no runtime type: an array's element
    /// type, a generic list's first type argument, otherwise object.
    /// </summary>
    private static Type ElementType(IList list) => list.GetType().IsArray ? list.GetType().GetElementType()! : list.GetType().GetGenericArguments().FirstOrDefault() ?? typeof(object);

    /// <summary>
    /// A property is read only if it can also be written and takes no index; otherwise the value is
    /// null and isArray is false.
    /// </summary>
    private static object? GetValue(object? obj, FieldInfo? fi, PropertyInfo? pi, out bool isArray)
    {
        object? value = null;
        if (obj is not null)
        {
            if (fi is not null)
                value = fi.GetValue(obj);
            else if (pi is { CanWrite: true, CanRead: true } && pi.GetIndexParameters().Length == 0)
                value = pi.GetValue(obj);
        }
        isArray = value is IList;
        return value;
    }

    /// <summary>
    /// A property without a setter or with an index is passed over without an exception, so Guarded
    /// logs nothing for it.
    /// </summary>
    private static void SetValue(object obj, FieldInfo? fi, PropertyInfo? pi, object? objValue)
    {
        if (fi is not null)
            fi.SetValue(obj, objValue);
        else if (pi is { CanWrite: true } && pi.GetIndexParameters().Length == 0)
            pi.SetValue(obj, objValue);
    }

    /// <summary>Value <paramref name="i"/> of the node as a <paramref name="target"/>; false when the node gives none there (the old value stays).</summary>
    private static bool NewValue(FPComponentProperty cp, int i, Type target, object? current, out object? value)
    {
        value = null;
        switch (cp.TypeState)
        {
            case TypeState.TrelvoObjet:
                if (!At(cp.IntValue, i, out var position))
                    return false;
                // Choice 0 is the "-None" entry: it succeeds with null, which clears the
                // reference. Choice 3 gives k = 2, the third object found.
                var k = position - 1;
                if (k < 0)
                    return true;
                // The objects are searched for again here, so a choice means the same object as
                // long as the search returns them in the order the selection list was made from.
                var objects = cp.SelectType is null ? [] : StorageObjects.FindObjects(cp.SelectType);
                if (k >= objects.Length)
                    return false;
                value = objects[k];
                return true;
            case TypeState.Enum:
                // The choice is a position in SelectStrs and not the enum's number: with Low = 10
                // and High = 20, choice 1 picks "High", which parses to 20.
                if (!At(cp.IntValue, i, out var choice) || cp.SelectStrs is null || choice < 0 || choice >= cp.SelectStrs.Length || string.IsNullOrEmpty(cp.SelectStrs[choice]))
                    return false;
                // The current value's type is preferred because a member declared as object or as
                // a nullable enum is not itself an enum type.
                var enumType = current?.GetType() is { IsEnum: true } t ? t : target;
                if (!enumType.IsEnum || !Enum.TryParse(enumType, cp.SelectStrs[choice], false, out var parsed))
                    return false;
                value = parsed;
                return true;
            case TypeState.String:
                return At(cp.StringValue, i, out value);
            case TypeState.Float:
                return Boxed(cp.FloatValue, i, out value);
            case TypeState.Bool:
                return Boxed(cp.BoolValue, i, out value);
            case TypeState.Int:
                return Boxed(cp.IntValue, i, out value);
            case TypeState.Vector4:
            case TypeState.Vector3:
            case TypeState.Vector2:
            case TypeState.Color:
                if (!At(cp.VectorValue, i, out var v))
                    return false;
                value = cp.TypeState switch
                {
                    TypeState.Vector4 => v.ToVector4(),
                    TypeState.Vector3 => v.ToVector3(),
                    TypeState.Vector2 => v.ToVector2(),
                    _ => v.ToColor(),
                };
                return true;
            case TypeState.Bounds:
                if (!At(cp.BoundsValue, i, out var b))
                    return false;
                value = b.ToBounds();
                return true;
            case TypeState.LayerMask:
                if (!At(cp.IntValue, i, out var bits))
                    return false;
                // A member typed LayerMask and the int member cullingMask both arrive with this
                // kind, so the target type decides the form.
                value = target == typeof(LayerMask) ? new LayerMask(bits) : bits;
                return true;
            default:
                return false;
        }
    }

    private static bool At<T>(T[]? values, int i, out T value)
    {
        if (values is not null && i >= 0 && i < values.Length)
        {
            value = values[i];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Boxes the element here because a float[] cannot pass as an object[] the way a string[] can.
    /// A miss gives null, not a boxed 0.
    /// </summary>
    private static bool Boxed<T>(T[]? values, int i, out object? value)
    {
        var found = At(values, i, out var v);
        value = found ? v : null;
        return found;
    }

    /// <summary>A member that refuses the value (a wrong type, a setter that throws) loses that edit only; the others still apply.</summary>
    private static void Guarded(string what, Action edit)
    {
        // The action runs at once. Reflection wraps what a setter throws in
        // TargetInvocationException, hence the inner message in the log; an exception of a type
        // not listed goes on to the caller.
        try
        {
            edit();
        }
        catch (Exception e) when (e is TargetInvocationException or AmbiguousMatchException or ArgumentException or InvalidCastException or InvalidOperationException or NotSupportedException or FieldAccessException or MethodAccessException)
        {
            Log.Warning("FPInspector: the edit of " + what + " was not applied: " + (e.InnerException ?? e).Message);
        }
    }
}
