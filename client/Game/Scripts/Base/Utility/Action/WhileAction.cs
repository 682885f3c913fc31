namespace Game;

/// <summary>Runs its body every step, the finishing one included, and finishes once its predicate no longer holds.</summary>
public class WhileAction : AbstractAction
{
    private readonly Func<bool> predicate;
    private readonly Action? action;

    public WhileAction(Func<bool> predicate, Action? action)
    {
        this.predicate = predicate;
        this.action = action;
    }

    protected override void OnInvoke()
    {
        action?.Invoke();
        isCompleted = !predicate();
    }
}
