using Engine.Threading;

namespace Engine;

public sealed partial class SceneObject
{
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
}
