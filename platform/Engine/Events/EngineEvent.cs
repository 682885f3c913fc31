/*
 * Calls parameterless listeners synchronously, one by one, over an array the base class rebuilds
 * only after its list changed.
 */
using Engine.Logging;

namespace Engine.Events;

/// <summary>An event without arguments (a button's click).</summary>
public class EngineEvent : EngineEventBase<Action>
{
    public void Invoke()
    {
        // The loop holds an array, so a listener that removes itself doesn't break the
        // enumeration.
        foreach (var listener in Listeners())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
