using Engine.Logging;

namespace Engine;

/// <summary>
/// The script components that receive one per-frame callback, in the order they started.
/// Removal leaves a hole that the next pass closes, so a component removed during a pass is
/// skipped without moving the others; a component added during a pass waits for the next frame.
/// </summary>
internal sealed class CallbackList(CallbackKind kind)
{
    // A bare array rather than a list: this is the hottest loop of the frame.
    private ScriptBehaviour?[] items = new ScriptBehaviour?[64];
    private int used;
    private int holes;
    private int passes;

    public int Count => used - holes;

    public void Add(ScriptBehaviour script)
    {
        ref var slot = ref SlotOf(script);
        if (slot >= 0)
            return;
        if (used == items.Length)
            Array.Resize(ref items, items.Length * 2);
        slot = used;
        items[used++] = script;
    }

    public void Remove(ScriptBehaviour script)
    {
        ref var slot = ref SlotOf(script);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (passes == 0 && holes > 32 && holes > used / 2)
            Compact();
    }

    /// <summary>Calls the callback on each component in the list when the pass began. Main thread.</summary>
    public void Run()
    {
        passes++;
        var count = used;
        var i = 0;
        // The guard sits outside the loop and the loop picks up after a failing component, so the
        // common case pays for no exception frame per call.
        while (i < count)
        {
            try
            {
                if (kind == CallbackKind.Update)
                {
                    for (; i < count; i++)
                        items[i]?.CallUpdate();
                }
                else if (kind == CallbackKind.LateUpdate)
                {
                    for (; i < count; i++)
                        items[i]?.CallLateUpdate();
                }
                else
                {
                    for (; i < count; i++)
                        items[i]?.CallGui();
                }
            }
            catch (Exception e)
            {
                i++;
                Log.Exception(e);
            }
        }
        passes--;
        if (passes == 0 && holes > 0)
            Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < used; i++)
        {
            if (items[i] is { } script)
                SlotOf(script) = -1;
        }
        Array.Clear(items, 0, used);
        used = 0;
        holes = 0;
    }

    private ref int SlotOf(ScriptBehaviour script)
    {
        if (kind == CallbackKind.Update)
            return ref script.updateSlot;
        if (kind == CallbackKind.LateUpdate)
            return ref script.lateUpdateSlot;
        return ref script.guiSlot;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < used; read++)
        {
            var script = items[read];
            if (script is null)
                continue;
            SlotOf(script) = write;
            items[write++] = script;
        }
        Array.Clear(items, write, used - write);
        used = write;
        holes = 0;
    }
}
