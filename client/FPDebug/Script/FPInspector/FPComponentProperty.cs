/*
 * Turns a component into a tree of plain values by reading its public members through reflection.
 * The component constructor makes a child node for each member it can read; the member constructor
 * passes a single value, or each element of a list, to SetValues, which picks the kind from the
 * runtime value and fills that kind's array at the given index. Object references and masks also
 * request a selection list from FPComponentData, which keeps it only if a record was set as its
 * Instance beforehand. Types accepted by FPStorageTypesOperation get their children from their
 * operation.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>
/// One node of an inspector tree: a component, a member or an element, with its values by kind
/// (<see cref="TypeState"/>) in the array of that kind, one value per index. Main thread.
/// </summary>
[Serializable]
public sealed class FPComponentProperty
{
    /// <summary>
    /// Set for a component with a readable bool "enabled", whose state then stands in Enable; a
    /// type operation receives both by reference and may set them too.
    /// </summary>
    public bool CanEnable;
    public bool Enable;
    public bool Show;
    public string? TypeName;
    public string? Name;
    public string? NameLab;
    /// <summary>
    /// Key into the record's TypeObjects: the type's full name for an object reference, "LayerMask"
    /// for a mask, unset for other kinds.
    /// </summary>
    public string? SelectType;
    public FPComponentProperty[]? Items;
    public string[]? SelectStrs;
    public TypeState TypeState;
    /// <summary>
    /// Size of the value arrays: the element count for a list, 1 for a single value, 0 on a
    /// component node.
    /// </summary>
    public int ArrayLength;
    public string[]? StringValue;
    /// <summary>
    /// Its meaning depends on TypeState: the number itself for Int, a position in the selection
    /// list for TrelvoObjet, a position in SelectStrs for Enum, raw bits for LayerMask.
    /// </summary>
    public int[]? IntValue;
    public float[]? FloatValue;
    public bool[]? BoolValue;
    /// <summary>
    /// Shared by Vector2, Vector3, Vector4 and Color; TypeState tells the writer which of them to
    /// rebuild.
    /// </summary>
    public FVector4[]? VectorValue;
    public FBounds[]? BoundsValue;
    public FBoundingSphere[]? BoundingSphereValue;
    /// <summary>
    /// False for null, scene objects, transforms and types without a kind of their own, which are
    /// kept as text at most.
    /// </summary>
    public bool CanRecord;
    public bool CanWrite;

    public FPComponentProperty()
    {
        CanWrite = true;
    }

    /// <summary>
    /// A component node: its public instance properties that the filter lets through (the
    /// "enabled" one as the node's switch), then its public instance fields. A member whose
    /// getter throws, or that needs an index, is left out; the rest of the node is still built.
    /// </summary>
    public FPComponentProperty(Component com) : this()
    {
        ArgumentNullException.ThrowIfNull(com);
        var type = com.GetType();
        Name = type.Name;
        SetNameLab();
        // An accepted type bypasses the member loops below: its operation fills Items and the
        // switch by reference.
        if (FPStorageTypesOperation.CheckGetValue(type))
        {
            FPStorageTypesOperation.GetValue(ref Items, ref CanEnable, ref Enable, Name, 0, ArrayLength, type, com);
            return;
        }
        var members = new List<FPComponentProperty>();
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // These checks come before TryRead, so a getter they exclude does not run at all.
            if (FPTypeFieldFilter.CheckAdd(type, property.Name) || !property.CanRead || property.GetIndexParameters().Length > 0)
                continue;
            if (!TryRead(() => property.GetValue(com), type, property.Name, out var value))
                continue;
            // Becomes the node's switch and not a child; an "enabled" that is not a bool goes on
            // as an ordinary member.
            if (property.Name == "enabled" && value is bool on)
            {
                CanEnable = true;
                Enable = on;
                continue;
            }
            members.Add(new FPComponentProperty(property.Name, property.PropertyType, value));
        }
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (FPTypeFieldFilter.CheckAdd(type, field.Name))
                continue;
            if (TryRead(() => field.GetValue(com), type, field.Name, out var value))
                members.Add(new FPComponentProperty(field.Name, field.FieldType, value));
        }
        Items = [.. members];
    }

    /// <summary>A member node for the value <paramref name="pObj"/> of declared type <paramref name="pType"/>; a list gives one value per element.</summary>
    public FPComponentProperty(string pName, Type pType, object? pObj, bool canWrite = true) : this()
    {
        ArgumentNullException.ThrowIfNull(pType);
        _ = canWrite;
        Name = pName;
        TypeName = pType.FullName;
        SetNameLab();
        if (pObj is IList list)
        {
            // Has to be set before SetValues, which sizes the value arrays from it. An empty list
            // leaves those arrays null.
            ArrayLength = list.Count;
            for (var i = 0; i < list.Count; i++)
            {
                // The elements all write into this one node: a list of 4 and 7 gives IntValue [4,
                // 7]. TypeState and CanRecord exist once per node, so the last element decides
                // them.
                var element = list[i];
                SetValues(this, pName, i, element?.GetType() ?? typeof(object), element);
            }
        }
        else
        {
            ArrayLength = 1;
            SetValues(this, pName, 0, pType, pObj);
        }
    }

    /// <summary>True for a boxed value of a value type.</summary>
    public static bool IsValueType(object? obj) => obj is not null && obj.GetType().IsValueType;

    private static bool TryRead(Func<object?> read, Type type, string member, out object? value)
    {
        try
        {
            // Reflection wraps a getter's own exception in TargetInvocationException, so that is
            // the type caught; other exceptions pass to the caller.
            value = read();
            return true;
        }
        catch (TargetInvocationException e)
        {
            // Some getters refuse to be read in some states; the snapshot goes on without the member.
            Log.Warning("FPInspector: " + type.Name + "." + member + " could not be read: " + e.InnerException?.Message);
            value = null;
            return false;
        }
    }

    /// <summary>
    /// The value's runtime type picks the case; pType serves the selection list, the enum names and
    /// the type operation. The first element of a kind creates that kind's array with n slots, and
    /// later ones fill their own slot.
    /// </summary>
    private static void SetValues(FPComponentProperty itemValue, string pName, int index, Type pType, object? pObj)
    {
        var n = itemValue.ArrayLength;
        switch (pObj)
        {
            // Null shows no kind of its own, so it is marked as text and its slot gets no string.
            case null:
                itemValue.TypeState = TypeState.String;
                itemValue.CanRecord = false;
                break;
            case EngineObject engineObject:
                itemValue.TypeState = TypeState.TrelvoObjet;
                itemValue.IntValue ??= new int[n];
                // Stored as text and not as a choice, so no selection list is requested for them.
                if (engineObject is SceneObject or Transform)
                {
                    (itemValue.StringValue ??= new string[n])[index] = engineObject.ToString();
                    itemValue.CanRecord = false;
                    break;
                }
                // For a single member this is the declared type, for a list element its runtime
                // type.
                itemValue.SelectType = pType.FullName;
                string[] names = [];
                if (itemValue.SelectType is not null)
                    FPComponentData.GetTypeObjects(itemValue.SelectType, ref names);
                // With names "-None", "Lamp" and "Sun", an object named Sun gives 2, which the
                // writer turns back into object 1. A destroyed object or an unknown name gives 0,
                // the "-None" entry; of equal names the last position counts.
                itemValue.IntValue[index] = engineObject ? Math.Max(0, Array.LastIndexOf(names, engineObject.name)) : 0;
                // The sub-tree goes into the same node as the choice, so one node carries both the
                // reference and the object's inner state.
                if (FPStorageTypesOperation.CheckGetValue(engineObject.GetType()))
                    FPStorageTypesOperation.GetValue(ref itemValue.Items, ref itemValue.CanEnable, ref itemValue.Enable, pName, index, n, pType, pObj);
                itemValue.CanRecord = true;
                break;
            case Enum value:
                itemValue.TypeState = TypeState.Enum;
                // A member declared as object or as a nullable enum has no names of its own, so
                // the value's type supplies them. A text that is not among the names gives
                // position 0 instead of -1.
                itemValue.SelectStrs = Enum.GetNames(pType.IsEnum ? pType : value.GetType());
                (itemValue.IntValue ??= new int[n])[index] = Math.Max(0, Array.IndexOf(itemValue.SelectStrs, value.ToString()));
                itemValue.CanRecord = true;
                break;
            case string text:
                itemValue.TypeState = TypeState.String;
                (itemValue.StringValue ??= new string[n])[index] = text;
                itemValue.CanRecord = true;
                break;
            case float f:
                itemValue.TypeState = TypeState.Float;
                (itemValue.FloatValue ??= new float[n])[index] = f;
                itemValue.CanRecord = true;
                break;
            case bool b:
                itemValue.TypeState = TypeState.Bool;
                (itemValue.BoolValue ??= new bool[n])[index] = b;
                itemValue.CanRecord = true;
                break;
            // Has to stand before the plain int case: an int of this name holds layer bits and is
            // shown as a mask.
            case int i when pName == "cullingMask":
                SetMask(itemValue, index, i);
                break;
            case int i:
                itemValue.TypeState = TypeState.Int;
                (itemValue.IntValue ??= new int[n])[index] = i;
                itemValue.CanRecord = true;
                break;
            case Vector4 v4:
                SetVector(itemValue, index, TypeState.Vector4, new FVector4(v4));
                break;
            case Vector3 v3:
                SetVector(itemValue, index, TypeState.Vector3, new FVector4(v3));
                break;
            case Vector2 v2:
                SetVector(itemValue, index, TypeState.Vector2, new FVector4(v2));
                break;
            case Bounds bounds:
                itemValue.TypeState = TypeState.Bounds;
                (itemValue.BoundsValue ??= new FBounds[n])[index] = new FBounds(bounds);
                itemValue.CanRecord = true;
                break;
            case LayerMask mask:
                SetMask(itemValue, index, mask.value);
                break;
            case Color color:
                SetVector(itemValue, index, TypeState.Color, new FVector4(color));
                break;
            // A type without a case, such as double or an array inside a list, keeps only its
            // text.
            default:
                itemValue.TypeState = TypeState.String;
                (itemValue.StringValue ??= new string[n])[index] = pObj.ToString() ?? "";
                itemValue.CanRecord = false;
                break;
        }
    }

    /// <summary>
    /// Stores the bits themselves and not a position: layers 0 and 3 give 1 + 8 = 9.
    /// </summary>
    private static void SetMask(FPComponentProperty itemValue, int index, int bits)
    {
        itemValue.TypeState = TypeState.LayerMask;
        (itemValue.IntValue ??= new int[itemValue.ArrayLength])[index] = bits;
        // Called for its effect: it puts the layer names under this key in the record being built,
        // and the returned key is not needed.
        FPComponentData.GetTypeObjects(FPComponentData.LayerMaskKey, false);
        itemValue.SelectType = FPComponentData.LayerMaskKey;
        itemValue.CanRecord = true;
    }

    private static void SetVector(FPComponentProperty itemValue, int index, TypeState state, FVector4 value)
    {
        itemValue.TypeState = state;
        (itemValue.VectorValue ??= new FVector4[itemValue.ArrayLength])[index] = value;
        itemValue.CanRecord = true;
    }

    /// <summary>
    /// "shadowBias" becomes "ShadowBias". A null or empty name is passed through, since Name[0]
    /// would throw on it.
    /// </summary>
    private void SetNameLab() =>
        NameLab = string.IsNullOrEmpty(Name) ? Name : char.ToUpper(Name[0], CultureInfo.CurrentCulture) + Name[1..];
}
