/*
 * Lists a volume profile's components as nodes, steps from the profile to one component by name,
 * and switches components on or off. The three operations read the profile through Components and
 * identify entries with NameOf, so a name is the only address a component has, and the first match
 * wins. Parameter edits inside a component belong to FPVolumeComponentOperation.
 */
using System.Collections;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>A render-pipeline volume profile: its components as nodes, the walk into them by name, and their switches. Accepts nothing in a build without the type.</summary>
public sealed class FPVolumeProfileOperation : FPITypeOperation
{
    internal const string ProfileTypeName = "Engine.Rendering.VolumeProfile";

    public FPVolumeProfileOperation()
    {
        OperationType = TypeHelp.FindType(ProfileTypeName);
    }

    /// <summary>
    /// OperationType is null where the build lacks the profile type, so this answers false before
    /// the base check runs.
    /// </summary>
    public override bool CheckFindObject(Type type) => type is not null && OperationType is not null && base.CheckFindObject(type);

    public override void GetValue(ref FPComponentProperty[]? items, ref bool canEnable, ref bool enable, string? pName, int index, int aCount, Type pType, object? pOb)
    {
        if (pOb is null)
            return;
        var components = Components(pOb);
        var componentType = TypeHelp.FindType(FPVolumeComponentOperation.ComponentTypeName) ?? typeof(object);
        // The array is replaced and sized by the list, not by aCount: three components give three
        // nodes, in list order.
        items = new FPComponentProperty[components.Count];
        for (var j = 0; j < components.Count; j++)
            items[j] = new FPComponentProperty(NameOf(components[j]) ?? "", componentType, components[j]);
    }

    public override void FindObject(string prop, ref Type? lastType, ref object? lastObject)
    {
        foreach (var component in Components(lastObject))
        {
            // On a match both refs move to the component, so the caller's next step starts there.
            // Without a match both stay as they were.
            if (component is not null && NameOf(component) == prop)
            {
                lastObject = component;
                lastType = component.GetType();
                return;
            }
        }
    }

    public override void SetValue(ComponentDataDiffItem item, ref Type? lastType, ref object? lastObject, SetFieldValueHandle setHandle)
    {
        if (item?.Data is not { } data)
            return;
        foreach (var component in Components(lastObject))
        {
            if (component is not null && NameOf(component) == data.Name)
            {
                // Only the node's Enable is used; any value it carries is ignored.
                TypeHelp.SetObjField(component, "active", data.Enable);
                return;
            }
        }
    }

    /// <summary>
    /// A member that is missing, null or not a list gives an empty list, so callers can loop
    /// without a check. The result is a copy, so changes to the profile's own list do not disturb a
    /// running loop.
    /// </summary>
    private static List<object?> Components(object? profile) =>
        TypeHelp.GetObjField(profile, "components") is IList list ? [.. list.Cast<object?>()] : [];

    private static string? NameOf(object? o) => TypeHelp.GetObjProperty(o, "name")?.ToString();
}
