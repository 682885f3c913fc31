using System.Reflection;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// A copy of <paramref name="original"/> and its children, a new root of the active scene:
    /// names, layers, tags, own active flags, local placement, and each component with the values
    /// of its public readable and writable properties and public fields. The copy is built
    /// switched off and takes the original's flag at the end, so its components wake with their
    /// values in place. References are copied as they are, also those into the original's tree.
    /// A member whose setter refuses its value keeps the new component's own. Main thread.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var copy = CopyTree(original, null);
        copy.transform.position = original.transform.position;
        copy.transform.rotation = original.transform.rotation;
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(source.name);
        copy.SetActive(false);
        copy.layer = source.layer;
        copy.tag = source.tag;
        if (parent is not null)
            copy.transform.SetParent(parent, false);
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        foreach (var component in source.components.ToArray())
        {
            if (component is Transform || !component)
                continue;
            CopyMembers(component, copy.AddComponent(component.GetType()));
        }
        for (var i = 0; i < source.transform.childCount; i++)
        {
            var child = source.transform.GetChild(i).gameObject;
            var childCopy = CopyTree(child, copy.transform);
            childCopy.SetActive(child.activeSelf);
        }
        return copy;
    }

    private static void CopyMembers(Component from, Component to)
    {
        foreach (var property in from.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!IsOwnMember(property.DeclaringType) || !property.CanRead || !property.CanWrite || property.GetSetMethod() is null || property.GetIndexParameters().Length > 0)
                continue;
            TryCopy(() => property.SetValue(to, property.GetValue(from)));
        }
        foreach (var field in from.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (IsOwnMember(field.DeclaringType) && !field.IsInitOnly)
                TryCopy(() => field.SetValue(to, field.GetValue(from)));
        }
    }

    /// <summary>The base classes' own members (name, tag, flags) belong to the object, which is copied already.</summary>
    private static bool IsOwnMember(Type? declaring) => declaring is not null && declaring != typeof(Component) && declaring != typeof(EngineObject);

    private static void TryCopy(Action copy)
    {
        try
        {
            copy();
        }
        catch (TargetInvocationException)
        {
            // The component keeps its own value for a member that refuses the original's.
        }
        catch (ArgumentException)
        {
        }
    }
}
