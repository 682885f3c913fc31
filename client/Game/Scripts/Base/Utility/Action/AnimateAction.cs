using Engine;

namespace Game;

/// <summary>
/// Plays an animator state and waits for its length. The animator enters the state at its next
/// update, so the length is read at the second step, from the current state of the layer asked
/// for. The wait runs on the animator's own time: unscaled for an animator that ignores the time
/// scale, so that a chain playing it while the game is paused still ends.
/// </summary>
public class AnimateAction : AbstractAction
{
    private readonly Animator animator;
    private readonly string stateName;
    private readonly int layerIndex;
    private bool isPlay;
    private bool isBegan;
    private float duration;
    private float beginTime;

    public AnimateAction(Animator animator, string stateName, int layerIndex)
    {
        this.animator = animator;
        this.stateName = stateName;
        this.layerIndex = layerIndex;
    }

    protected override void OnInvoke()
    {
        if (!isPlay)
        {
            isPlay = true;
            animator.Play(stateName);
            return;
        }
        var now = animator.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledTime : Time.time;
        if (!isBegan)
        {
            isBegan = true;
            beginTime = now;
            duration = animator.GetCurrentAnimatorStateInfo(layerIndex).length;
        }
        if (duration <= now - beginTime)
            isCompleted = true;
    }

    protected override void OnReset()
    {
        isPlay = false;
        isBegan = false;
    }
}
