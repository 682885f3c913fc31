using Engine;

namespace Game.Tests;

/// <summary>A bare component to run steps on, as a caller of the HTTP helpers would.</summary>
public sealed class StepHost : ScriptBehaviour
{
}
