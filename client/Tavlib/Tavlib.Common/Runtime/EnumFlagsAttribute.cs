using Engine;

namespace Tavlib;

/// <summary>The authoring tools show a flags enum field as a choice of several values. Inert at run time.</summary>
public class EnumFlagsAttribute : InspectorPropertyAttribute
{
}
