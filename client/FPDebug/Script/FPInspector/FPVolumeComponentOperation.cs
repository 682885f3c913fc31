/*
 * Shows the fields of a volume component through reflection and writes edits back to them.
 * GetValue makes one node per parameter, taking its value from "m_Value" and its Enable from
 * "m_OverrideState", and reports the "active" field through the enable argument. SetValue goes the
 * other way: it finds the parameter by the node's name, sets the override flag, then lets the
 * snapshot's writer set the value.
 */
using System.Collections;
using System.Reflection;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>
/// A render-pipeline volume component: its parameters (objects with a value and an override
/// flag) as nodes, and edits of them; the walk never enters it. Accepts nothing in a build
/// without the type.
/// </summary>
public sealed class FPVolumeComponentOperation : FPITypeOperation
{
    internal const string ComponentTypeName = "Engine.Rendering.VolumeComponent";

    /// <summary>
    /// With these flags reflection also returns inherited public and protected fields, but not
    /// private fields declared in a base class.
    /// </summary>
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public FPVolumeComponentOperation()
    {
        OperationType = TypeHelp.FindType(ComponentTypeName);
    }

    public override bool CheckFindObject(Type type) => false;

    public override void GetValue(ref FPComponentProperty[]? items, ref bool canEnable, ref bool enable, string? pName, int index, int aCount, Type pType, object? pOb)
    {
        if (pOb is null)
            return;
        var fields = pOb.GetType().GetFields(AnyInstance);
        if (fields.Length < 2)
            return;
        var children = new List<FPComponentProperty>();
        foreach (var field in fields)
        {
            var value = field.GetValue(pOb);
            if (field.Name == "active")
            {
                enable = value is true;
                continue;
            }
            // Lists are not single parameters, and a null has no type for the reflection below to
            // ask.
            if (value is IList || value is null)
                continue;
            var valueField = value.GetType().GetField("m_Value", AnyInstance);
            // An object without "m_Value" still gets a node, typed as object and with a null
            // value.
            var child = new FPComponentProperty(field.Name, valueField?.FieldType ?? typeof(object), valueField?.GetValue(value))
            {
                Enable = value.GetType().GetField("m_OverrideState", AnyInstance)?.GetValue(value) is true,
            };
            children.Add(child);
        }
        // Replaces the whole array, so index and aCount play no part here.
        items = [.. children];
    }

    public override void SetValue(ComponentDataDiffItem item, ref Type? lastType, ref object? lastObject, SetFieldValueHandle setHandle)
    {
        if (lastObject is null || item?.Data is not { } data || data.Name is null)
            return;
        var field = lastObject.GetType().GetField(data.Name, AnyInstance);
        if (field?.GetValue(lastObject) is not { } parameter)
            return;
        // Relies on the parameter being a reference type: a struct would arrive as a boxed copy,
        // and the edit would not reach the component.
        parameter.GetType().GetField("m_OverrideState", AnyInstance)?.SetValue(parameter, data.Enable);
        setHandle(parameter, parameter.GetType().GetField("m_Value", AnyInstance), null, data);
    }
}
