namespace Tavlib.AM;

/// <summary>The changes of a machine's last tick, for the caller that drives the animation.</summary>
[Flags]
public enum ActionMachineEvent
{
    None = 0,
    FrameChanged = 1,
    StateChanged = 2,
    AnimChanged = 4,
    HoldAnimDuration = 8,
    All = 255,
}
