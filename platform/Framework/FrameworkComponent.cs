using Engine;

namespace Framework;

/// <summary>
/// The base of every framework component. A component registers itself with
/// <see cref="FrameworkEntry"/> as it is created, so code anywhere can reach it by type; one
/// live component per type is expected. Main thread.
/// </summary>
public abstract class FrameworkComponent : ScriptBehaviour
{
    protected FrameworkComponent()
    {
        FrameworkEntry.Register(this);
    }
}
