namespace Game;

/// <summary>An action that steps the actions appended to it. Main thread.</summary>
public interface IActionChain
{
    IActionChain Append(IAction action);

    /// <summary>Starts stepping the chain once per frame on its executer; its first step runs inside this call.</summary>
    IActionChain Begin();

    /// <summary>Finishes the chain at its next step, whatever loops it has left.</summary>
    void Stop();

    void Pause();

    void Resume();

    bool IsPaused { get; }

    /// <summary>Ends the current cycle as soon as <paramref name="predicate"/> holds (polled at the start of each step).</summary>
    IActionChain StopWhen(Func<bool> predicate);

    /// <summary>Runs <paramref name="callback"/> when the chain finishes.</summary>
    IActionChain OnStop(Action callback);

    /// <summary>Cycles to run; 0 or negative repeats without end.</summary>
    IActionChain SetLoops(int loops);
}
