namespace Engine;

public sealed partial class SceneObject
{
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
}
