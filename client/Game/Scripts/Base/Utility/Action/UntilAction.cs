namespace Game;

/// <summary>Finished at the first step where its predicate holds; then runs its callback.</summary>
public class UntilAction : AbstractAction
{
    private readonly Func<bool> predicate;

    public UntilAction(Func<bool> predicate, Action? action)
    {
        this.predicate = predicate;
        onCompleted = action;
    }

    protected override void OnInvoke() => isCompleted = predicate();
}
