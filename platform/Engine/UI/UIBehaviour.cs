namespace Engine.UI;

/// <summary>The base of the UI toolkit's components: notified when their rect changes size.</summary>
public abstract class UIBehaviour : ScriptBehaviour
{
    /// <summary>Active in the hierarchy and enabled.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>Called on the main thread right after the object's rect changed size.</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>Called when a canvas group above changed its alpha, interactable or raycast-blocking state.</summary>
    protected internal virtual void OnCanvasGroupChanged()
    {
    }
}
