/*
 * Initialize comes first, then one LogicUpdate per tick; eventTypes must be read before the next
 * tick clears it, and ChangeState only records a request for LogicUpdate to apply.
 */
namespace Tavlib.AM;

/// <summary>A frame-driven state machine of one owner. Main thread.</summary>
public interface IActionMachine
{
    bool isDebug { get; set; }

    object? controller { get; }

    float animStartTime { get; }

    void Initialize(string config, object? controller);

    void LogicUpdate(float delta);

    void ChangeState(string? stateName, int priority = 0, int animIndex = -1, float animStartTime = 0);

    ActionMachineEvent eventTypes { get; }

    int animIndex { get; }

    int frameIndex { get; }

    int stateBeginFrameIndex { get; }

    int waitFrameCnt { get; set; }

    /// <summary>
    /// Runs down before waitFrameCnt: with 2 here and 3 there, two ticks run unheld, then three
    /// hold.
    /// </summary>
    int waitFrameDelay { get; set; }

    string? configName { get; }

    string? stateName { get; }

    string GetAnimName();

    MachineConfig GetMachineConfig();

    StateConfig? GetStateConfig();

    int GetStateFrameIndex();

    FrameConfig? GetStateFrame();

    int GetStateLoopCnt();

    void Destroy();

    void ChangeAnim(int animIndex, bool holdDuration = false);

    /// <summary>
    /// Sets AnimChanged in eventTypes, which the next LogicUpdate clears at its start.
    /// </summary>
    void ReplayAnim();
}
