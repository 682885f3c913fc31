using Engine.Threading;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>Adds a component of type <typeparamref name="T"/>; it wakes at once when the object is active in the hierarchy.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/>; it wakes at once when the object is active in the hierarchy.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        MainThread.AssertCurrent();
        ThrowIfDestroyed();
        if (destroyingObject)
            throw new InvalidOperationException($"Cannot add {type.Name} to \"{name}\" while it is being destroyed.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var component = CreateComponent(type);
        component.Refresh();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return [.. found];
    }

    /// <summary>Fills <paramref name="found"/> with the components of type <typeparamref name="T"/>, in order, reusing the list.</summary>
    public void GetComponents<T>(List<T> found) where T : class
    {
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        foreach (var c in components)
        {
            if (c is T t)
                found.Add(t);
        }
    }

    public Component[] GetComponents(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<Component>();
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
                found.Add(c);
        }
        return [.. found];
    }

    internal IReadOnlyList<Component> Components => components;

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Puts a more derived transform in place of the current one (a layout transform added to a
    /// plain object); its place, children and local values carry over. Adding the kind the
    /// object already has returns the existing transform.
    /// </summary>
    private Transform ReplaceTransform(Type type)
    {
        if (type.IsInstanceOfType(transformNode))
            return transformNode;
        CheckTransformType(type);
        if (!transformNode.GetType().IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot replace the object's {transformNode.GetType().Name}.", nameof(type));
        var old = transformNode;
        var replacement = (Transform)CreateComponent(type);
        components.Remove(replacement);
        components[0] = replacement;
        replacement.TakeOver(old);
        transformNode = replacement;
        old.ReleaseWithObject();
        replacement.Refresh();
        return replacement;
    }

    private static void CheckTransformType(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} is not a concrete transform type.", nameof(type));
    }

    private Component CreateComponent(Type type)
    {
        var saved = Component.constructingOwner;
        Component.constructingOwner = this;
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            // The base constructor registered the half-made component: take it out again.
            if (Component.lastConstructed is { } orphan && ReferenceEquals(orphan.gameObject, this) && !components.Contains(orphan))
                orphan.ReleaseWithObject();
            if (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            throw;
        }
        finally
        {
            Component.constructingOwner = saved;
            Component.lastConstructed = null;
        }
        components.Add(component);
        return component;
    }
}
