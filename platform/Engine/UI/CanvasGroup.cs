namespace Engine.UI;

/// <summary>
/// Settings for everything below an object: <see cref="alpha"/> multiplies the graphics'
/// opacity, <see cref="interactable"/> off disables the controls, <see cref="blocksRaycasts"/>
/// off lets the pointer through. Groups combine down the hierarchy unless one ignores its parents.
/// </summary>
public class CanvasGroup : UIBehaviour
{
    private static readonly List<CanvasGroup> Scratch = new();
    private static readonly List<UIBehaviour> Listeners = new();
    private float alphaValue = 1f;
    private bool interactableValue = true;
    private bool blocksRaycastsValue = true;
    private bool ignoreParentGroupsValue;

    public float alpha
    {
        get => alphaValue;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (alphaValue.Equals(value))
                return;
            alphaValue = value;
            Notify();
        }
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value)
                return;
            interactableValue = value;
            Notify();
        }
    }

    public bool blocksRaycasts
    {
        get => blocksRaycastsValue;
        set
        {
            if (blocksRaycastsValue == value)
                return;
            blocksRaycastsValue = value;
            Notify();
        }
    }

    public bool ignoreParentGroups
    {
        get => ignoreParentGroupsValue;
        set
        {
            if (ignoreParentGroupsValue == value)
                return;
            ignoreParentGroupsValue = value;
            Notify();
        }
    }

    /// <summary>Whether every enabled group from <paramref name="t"/> up (to one that ignores its parents) blocks raycasts.</summary>
    internal static bool BlocksRaycasts(Transform t) => Allows(t, static g => g.blocksRaycasts);

    /// <summary>Whether every enabled group from <paramref name="t"/> up (to one that ignores its parents) is interactable.</summary>
    internal static bool AllowsInteraction(Transform t) => Allows(t, static g => g.interactable);

    private static bool Allows(Transform t, Func<CanvasGroup, bool> test)
    {
        for (Transform? node = t; node is not null; node = node.parent)
        {
            Scratch.Clear();
            node.gameObject.GetComponents(Scratch);
            var stop = false;
            foreach (var group in Scratch)
            {
                if (!group.isActiveAndEnabled)
                    continue;
                if (!test(group))
                {
                    Scratch.Clear();
                    return false;
                }

                stop |= group.ignoreParentGroups;
            }

            if (stop)
                break;
        }

        Scratch.Clear();
        return true;
    }

    protected override void OnEnable()
    {
        CanvasSystem.Register(this);
        Notify();
    }

    protected override void OnDisable()
    {
        CanvasSystem.Unregister(this);
        Notify();
    }

    // Selectables below re-read their state; canvases see the alpha in their next walk.
    private void Notify()
    {
        // The canvases multiply this group's alpha in as they walk.
        Transform.NoteChange();
        Listeners.Clear();
        gameObject.CollectInTree(Listeners, false, false);
        foreach (var listener in Listeners)
            listener.OnCanvasGroupChanged();
        Listeners.Clear();
    }
}
