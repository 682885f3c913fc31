using Engine.Logging;

namespace Engine.Events;

/// <summary>An event with one argument (a toggle's state, a slider's value).</summary>
public class EngineEvent<T0> : EngineEventBase<Action<T0>>
{
    public void Invoke(T0 arg0)
    {
        foreach (var listener in Listeners())
        {
            try
            {
                listener(arg0);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
