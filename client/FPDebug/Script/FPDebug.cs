using FPDebug.Common;

namespace FPDebug;

/// <summary>The tool as it sits on a scene object.</summary>
public sealed class FPDebug : FPDebugHandle
{
}
