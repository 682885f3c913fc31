using Engine;
using Engine.Frames;
using FPDebug.FPDebugCore;

namespace FPDebug.FPInspector;

/// <summary>The inspector: a snapshot of one object's components, and edits applied to the components of the last snapshot. Main thread.</summary>
public static class FPInspectorMgr
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The live side of the last snapshot; none before the first.</summary>
    internal static FPComponenDataRunTimer? runtimeObject
    {
        get => Run.Value.runtimeObject;
        private set => Run.Value.runtimeObject = value;
    }

    /// <summary>A new snapshot of a live object (current values on every call); none for a destroyed one.</summary>
    public static FPComponentData? GetInspector(SceneObject? obj)
    {
        if (!obj)
            return null;
        runtimeObject = null;
        StorageObjects.Clear();
        runtimeObject = new FPComponenDataRunTimer(obj!);
        return runtimeObject.Data;
    }

    /// <summary>Applies the viewer's edits to the last snapshot's components; nothing before the first snapshot.</summary>
    public static void SetInspector(FPComponentDataDiff diff)
    {
        ArgumentNullException.ThrowIfNull(diff);
        runtimeObject?.CheckDiff(diff);
    }

    private sealed class State
    {
        public FPComponenDataRunTimer? runtimeObject;
    }
}
