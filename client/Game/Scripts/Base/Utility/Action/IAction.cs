namespace Game;

/// <summary>Something stepped once per frame until it says it is finished. Main thread.</summary>
public interface IAction
{
    /// <summary>One step; true when the action is finished (the caller stops stepping it).</summary>
    bool Invoke();

    /// <summary>Returns the action to its state before its first step.</summary>
    void Reset();
}
