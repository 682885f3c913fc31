using Engine;

namespace FPDebug;

/// <summary>An empty component for trying the inspector on.</summary>
public sealed class InspectorSample : ScriptBehaviour
{
}
