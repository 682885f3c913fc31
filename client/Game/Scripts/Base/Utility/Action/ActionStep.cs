using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// One step of an action in a pass over many, with the frame's clocks read once for the pass:
/// the kit's own chains and timed actions take them as arguments, any other action (a class of
/// the game's own, a derived one among them) steps as it says. Main thread.
/// </summary>
internal static class ActionStep
{
    /// <summary>
    /// A step of an action in a chain. The commonest child, a timer, is stepped where the chain
    /// steps, without a call; the other kinds are sorted out of line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Step(IAction action, float now, int frame) =>
        action.GetType() == typeof(TimerAction) ? Unsafe.As<TimerAction>(action).Step(now) : StepOther(action, now, frame);

    /// <summary>A step of a driven action. The commonest one, a sequence, is stepped where the pass steps, without a call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool StepDriven(IAction action, float now, int frame) =>
        action.GetType() == typeof(SequenceActionChain) ? Unsafe.As<SequenceActionChain>(action).Step(now, frame) : Step(action, now, frame);

    // Each compare of GetType with a type is a check of the method table (through a local,
    // GetType would be called).
    private static bool StepOther(IAction action, float now, int frame)
    {
        if (action.GetType() == typeof(SequenceActionChain))
            return Unsafe.As<SequenceActionChain>(action).Step(now, frame);
        if (action.GetType() == typeof(DelayAction))
            return Unsafe.As<DelayAction>(action).Step(now);
        if (action.GetType() == typeof(FrameAction))
            return Unsafe.As<FrameAction>(action).Step(frame);
        if (action.GetType() == typeof(ConcurrentActionChain))
            return Unsafe.As<ConcurrentActionChain>(action).Step(now, frame);
        return action.Invoke();
    }
}
