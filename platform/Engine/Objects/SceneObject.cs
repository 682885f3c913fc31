using Engine.Mathematics;
using Engine.Threading;

namespace Engine;

/// <summary>
/// An object of a scene: a transform first, then its other components in the order they were
/// added; an active flag of its own and the activity it inherits from its parents; a layer and a
/// tag. New objects are roots of <see cref="Scenes.active"/>. Main thread.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of an object that has none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private Transform transformNode;
    private bool activeSelfFlag = true;
    private bool activeInHierarchyFlag = true;
    private int layerIndex;
    private string tagName = Untagged;

    /// <summary>The scene of a root object; children take their root's.</summary>
    internal SceneData? sceneData;

    /// <summary>Set while the object is being destroyed, so nothing re-enters its destruction.</summary>
    internal bool destroyingObject;

    /// <summary>Creates a root object in the active scene, with a transform and then the given components.</summary>
    public SceneObject(string name = "New Object", params Type[] components)
    {
        MainThread.AssertCurrent();
        this.name = name;
        components ??= [];
        // A layout transform given in the list becomes the object's transform from the start.
        var transformType = Array.Find(components, t => t is not null && typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        CheckTransformType(transformType);
        transformNode = (Transform)CreateComponent(transformType);
        sceneData = Scenes.ActiveData;
        sceneData.Roots.Add(this);
        foreach (var type in components)
        {
            // A component may destroy its object as it wakes; the rest then has nowhere to go.
            if (IsDestroyed || destroyingObject)
                break;
            if (type != transformType)
                AddComponent(type);
        }
    }

    /// <summary>The object's transform, its first component.</summary>
    public Transform transform => transformNode;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active by itself and through all its parents.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>The layer, 0 to 31.</summary>
    public int layer
    {
        get => layerIndex;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            layerIndex = value;
        }
    }

    /// <summary>The tag; <see cref="Untagged"/> when none was set.</summary>
    public string tag
    {
        get => tagName;
        set => tagName = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>The scene of the object's root.</summary>
    public Scene scene => new(transform.root.gameObject.sceneData);

    /// <summary>The object itself: code written against components reads it as on them.</summary>
    public SceneObject gameObject => this;

    public bool CompareTag(string tag) => string.Equals(tagName, tag, StringComparison.Ordinal);

    /// <summary>
    /// Switches the object's own flag. Components of the objects whose activity in the hierarchy
    /// changes get Awake (first time) and OnEnable, or OnDisable, parents before children.
    /// </summary>
    public void SetActive(bool value)
    {
        MainThread.AssertCurrent();
        if (activeSelfFlag == value || IsDestroyed)
            return;
        activeSelfFlag = value;
        RefreshActivity();
    }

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

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first; objects inactive in the hierarchy only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FirstInTree<T>(includeInactive, includeSelf: false);

    /// <summary>The components of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInTree(found, includeInactive, firstOnly: false);
        return [.. found];
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var obj = t.gameObject;
            if (!includeInactive && !obj.activeInHierarchy)
                continue;
            var hit = obj.GetComponent<T>();
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// The first object active in the hierarchy with that name, in the loaded scenes and then the
    /// keep-alive scene. A name with '/' is a path from a root ("/Root/Child" or "Root/Child").
    /// </summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        MainThread.AssertCurrent();
        if (!name.Contains('/'))
            return Scenes.FindActiveByName(name);
        var path = name.TrimStart('/');
        var cut = path.IndexOf('/');
        var rootName = cut < 0 ? path : path[..cut];
        foreach (var scene in new[] { Scenes.ActiveData, Scenes.KeepAliveData })
        {
            foreach (var root in scene.Roots)
            {
                if (root.name != rootName || !root.activeInHierarchy)
                    continue;
                var hit = cut < 0 ? root.transform : root.transform.Find(path[(cut + 1)..]);
                if (hit is not null && hit.gameObject.activeInHierarchy)
                    return hit.gameObject;
            }
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>Depth-first search of this subtree for an active object with that name.</summary>
    internal SceneObject? FindActiveInTree(string objectName)
    {
        if (!activeInHierarchyFlag)
            return null;
        if (name == objectName)
            return this;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var hit = t.GetChild(i).gameObject.FindActiveInTree(objectName);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>The first component (or, when <paramref name="includeSelf"/>, the object itself) of type <typeparamref name="T"/> in this subtree, depth first, allocating nothing.</summary>
    internal T? FirstInTree<T>(bool includeInactive, bool includeSelf) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag)
            return null;
        if (includeSelf && this is T self)
            return self;
        foreach (var c in components)
        {
            if (c is T t)
                return t;
        }
        var tr = transform;
        for (var i = 0; i < tr.childCount; i++)
        {
            var hit = tr.GetChild(i).gameObject.FirstInTree<T>(includeInactive, includeSelf);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Collects this object (when it is a <typeparamref name="T"/>) and its components, then its children's; true once the first is found when only that is wanted.</summary>
    internal bool CollectInTree<T>(List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag)
            return false;
        if (this is T self)
        {
            found.Add(self);
            if (firstOnly)
                return true;
        }
        foreach (var c in components)
        {
            if (c is T t)
            {
                found.Add(t);
                if (firstOnly)
                    return true;
            }
        }
        var tr = transform;
        for (var i = 0; i < tr.childCount; i++)
        {
            if (tr.GetChild(i).gameObject.CollectInTree(found, includeInactive, firstOnly))
                return true;
        }
        return false;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Moves a root object and its tree to another scene.</summary>
    internal void MoveToScene(SceneData target)
    {
        if (ReferenceEquals(sceneData, target))
            return;
        sceneData?.Roots.Remove(this);
        sceneData = target;
        target.Roots.Add(this);
    }

    /// <summary>
    /// Recomputes the activity of this subtree after a flag or a parent changed, then runs the
    /// callbacks. The flags of the whole subtree are set first, so a callback sees a consistent
    /// hierarchy; each component then checks its own state, so a callback that switches
    /// something again is handled by that switch.
    /// </summary>
    internal void RefreshActivity()
    {
        var parentActive = transform.parent is null || transform.parent.gameObject.activeInHierarchyFlag;
        var changed = ListPool<SceneObject>.Rent();
        var targets = ListPool<Component>.Rent();
        try
        {
            UpdateActivity(parentActive, changed);
            // A snapshot: a callback may add or remove components. Those it adds were refreshed
            // when added; those it removes are skipped as destroyed.
            foreach (var obj in changed)
                targets.AddRange(obj.components);
            foreach (var c in targets)
            {
                if (!c.IsDestroyed && !c.gameObject.destroyingObject)
                    c.Refresh();
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(changed);
            ListPool<Component>.Return(targets);
        }
    }

    /// <summary>Destroys the object: OnDisable for the whole subtree, then OnDestroy, then it leaves its parent or scene.</summary>
    internal override void DestroyNow()
    {
        if (destroyingObject)
            return;
        var tree = ListPool<SceneObject>.Rent();
        var parts = ListPool<Component>.Rent();
        try
        {
            CollectTree(tree);
            foreach (var obj in tree)
            {
                obj.destroyingObject = true;
                parts.AddRange(obj.components);
            }
            // Nothing can be added from here on; a callback may still destroy a part early,
            // which the flags make harmless.
            foreach (var c in parts)
                c.BeginDestroy();
            foreach (var c in parts)
                c.FinishDestroy();
            transform.DetachForDestroy();
            sceneData?.Roots.Remove(this);
            sceneData = null;
            foreach (var obj in tree)
            {
                foreach (var c in obj.components)
                    c.ReleaseWithObject();
                obj.components.Clear();
                obj.transform.ClearChildren();
                obj.sceneData = null;
                obj.ReleaseObject();
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(tree);
            ListPool<Component>.Return(parts);
        }
    }

    private void ReleaseObject() => base.DestroyNow();

    private void CollectTree(List<SceneObject> tree)
    {
        tree.Add(this);
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.CollectTree(tree);
    }

    private void UpdateActivity(bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && activeSelfFlag;
        if (now == activeInHierarchyFlag)
            return;
        activeInHierarchyFlag = now;
        changed.Add(this);
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.UpdateActivity(now, changed);
    }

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
