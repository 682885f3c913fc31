using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.EventSystems;
using Engine.Frames;

namespace Engine.UI;

/// <summary>Puts the UI toolkit's registries back to their start state with every runtime reset.</summary>
internal static class UIRuntime
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The toolkit's registries must reset with the runtime whichever host resets it.")]
    internal static void Install() => EngineReset.Register(Reset);

    private static void Reset()
    {
        CanvasSystem.Reset();
        BaseRaycaster.All.Clear();
        EventSystem.ResetRuntime();
    }
}
