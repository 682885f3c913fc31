using Engine.Threading;

namespace Engine;

public sealed partial class SceneObject
{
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

    private void UpdateActivity(bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && activeSelfFlag;
        if (now == activeInHierarchyFlag)
            return;
        activeInHierarchyFlag = now;
        Transform.NoteChange();
        changed.Add(this);
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.UpdateActivity(now, changed);
    }
}
