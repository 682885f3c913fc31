/*
 * Tags an object with a RemoteID and keeps one ObjectAction callback, which all instances share
 * because it lives in a static slot.
 */
using Engine;
using Engine.Frames;

namespace FPDebug.Common;

/// <summary>Marks an object the viewer created remotely.</summary>
public sealed class FPDebugObjectItem : ScriptBehaviour
{
    private static readonly RuntimeSlot<State> Run = new();

    public int RemoteID;

    public static ObjectAction? ObjectHandle
    {
        get => Run.Value.handle;
        set => Run.Value.handle = value;
    }

    protected override void OnDestroy()
    {
    }

    private sealed class State
    {
        public ObjectAction? handle;
    }
}
