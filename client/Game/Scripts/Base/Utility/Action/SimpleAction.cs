namespace Game;

/// <summary>Runs a callback at its first step, and is finished there.</summary>
public class SimpleAction : AbstractAction
{
    public SimpleAction(Action? action) => onCompleted = action;

    protected override void OnInvoke() => isCompleted = true;
}
