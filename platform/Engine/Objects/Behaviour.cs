namespace Engine;

/// <summary>A component that can be switched on and off by itself. Main thread.</summary>
public class Behaviour : Component
{
    private bool enabledSelf = true;

    /// <summary>
    /// The component's own switch. Turning it off runs OnDisable (and ends the component's steps)
    /// when the object is active; turning it on runs OnEnable, and Start in the next frame if the
    /// component has not started yet.
    /// </summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
                return;
            enabledSelf = value;
            // Tree walks that cache what they found (the canvases) read the flag.
            Transform.NoteChange();
            Refresh();
        }
    }

    /// <summary>Switched on and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && !destroying && !IsDestroyed && gameObject.activeInHierarchy;

    internal override bool IsEnabledSelf => enabledSelf;
}
