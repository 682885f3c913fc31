using Engine.Frames;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>Finds what is under a pointer for the event system. Enabled raycasters register themselves.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly RuntimeSlot<List<BaseRaycaster>> Run = new();

    /// <summary>The run's enabled raycasters.</summary>
    internal static List<BaseRaycaster> All => Run.Value;

    /// <summary>Adds the hits under <paramref name="eventData"/>'s position, in any order.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    public virtual int sortOrderPriority => int.MinValue;

    public virtual int renderOrderPriority => int.MinValue;

    protected override void OnEnable()
    {
        if (!All.Contains(this))
            All.Add(this);
    }

    protected override void OnDisable() => All.Remove(this);
}
