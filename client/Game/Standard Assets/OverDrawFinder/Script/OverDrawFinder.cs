using Engine;

namespace OverDrawFinder;

/// <summary>Marks an object that the overdraw view is meant to look at; it does nothing itself.</summary>
public class OverDrawFinder : ScriptBehaviour
{
    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }
}
