using Engine;
using Framework;

namespace Game;

/// <summary>
/// Runs the game code's action chains once per frame, each on its executer. Bound by
/// <see cref="GameEntry.InitCustomerComponent"/> as <see cref="GameEntry.Actions"/>. Main thread.
/// </summary>
public sealed class ActionsComponent : FrameworkComponent
{
    // One driver per action: a chain begun twice is still stepped once per frame.
    private readonly StepBatch<IAction, Driver> drivers = new(onePerItem: true);

    /// <summary>A new empty sequence run by <see cref="GameEntry.Actions"/>.</summary>
    public SequenceActionChain Sequence() => new();

    public SequenceActionChain Sequence(ScriptBehaviour executer) => new(executer);

    public ConcurrentActionChain Concurrent() => new();

    public ConcurrentActionChain Concurrent(ScriptBehaviour executer) => new(executer);

    public TimelineActionChain Timeline() => new();

    public TimelineActionChain Timeline(ScriptBehaviour executer) => new(executer);

    /// <summary>
    /// Steps <paramref name="action"/> on <paramref name="executer"/>: once now, then once per frame
    /// until it is finished, or until the executer is switched off or destroyed (then it stops
    /// without its callback). An action already running here keeps the driver it has.
    /// </summary>
    public void Excute(IAction action, ScriptBehaviour executer)
    {
        ArgumentNullException.ThrowIfNull(action);
        drivers.Drive(action, executer);
    }

    private struct Driver : IStepper<IAction>
    {
        private float time;
        private int frame;

        public void BeginPass()
        {
            time = Time.time;
            frame = Time.frameCount;
        }

        public readonly bool Step(IAction item) => ActionStep.StepDriven(item, time, frame);
    }
}
