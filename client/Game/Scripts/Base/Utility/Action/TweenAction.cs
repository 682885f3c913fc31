using Framework.Tweening;

namespace Game;

/// <summary>Makes a tween at its first step (a new one each cycle) and finishes once it no longer plays.</summary>
public class TweenAction : AbstractAction
{
    private readonly Func<Tween> action;
    private Tween? tween;
    private bool isBegan;

    public TweenAction(Func<Tween> action) => this.action = action;

    protected override void OnInvoke()
    {
        if (!isBegan)
        {
            isBegan = true;
            tween = action();
        }
        if (!tween!.IsPlaying())
            isCompleted = true;
    }

    protected override void OnReset() => isBegan = false;
}
