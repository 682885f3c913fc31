using Engine.Logging;

namespace Engine;

/// <summary>
/// The script components that receive one per-frame callback, in the order they started.
/// Removal leaves a hole that the next pass closes, so a component removed during a pass is
/// skipped without moving the others; a component added during a pass waits for the next frame.
/// </summary>
internal sealed class CallbackList(CallbackKind kind)
{
    private readonly List<ScriptBehaviour?> items = [];
    private int holes;
    private int passes;

    public int Count => items.Count - holes;

    public void Add(ScriptBehaviour script)
    {
        ref var slot = ref SlotOf(script);
        if (slot >= 0)
            return;
        slot = items.Count;
        items.Add(script);
    }

    public void Remove(ScriptBehaviour script)
    {
        ref var slot = ref SlotOf(script);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (passes == 0 && holes > 32 && holes > items.Count / 2)
            Compact();
    }

    /// <summary>Calls the callback on each component in the list when the pass began. Main thread.</summary>
    public void Run()
    {
        passes++;
        try
        {
            var count = items.Count;
            if (kind == CallbackKind.Update)
            {
                for (var i = 0; i < count; i++)
                {
                    var script = items[i];
                    if (script is null)
                        continue;
                    try
                    {
                        script.CallUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    var script = items[i];
                    if (script is null)
                        continue;
                    try
                    {
                        script.CallLateUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }
        }
        finally
        {
            passes--;
        }
        if (passes == 0 && holes > 0)
            Compact();
    }

    public void Clear()
    {
        foreach (var script in items)
        {
            if (script is not null)
                SlotOf(script) = -1;
        }
        items.Clear();
        holes = 0;
    }

    private ref int SlotOf(ScriptBehaviour script)
    {
        if (kind == CallbackKind.Update)
            return ref script.updateSlot;
        return ref script.lateUpdateSlot;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var script = items[read];
            if (script is null)
                continue;
            SlotOf(script) = write;
            items[write++] = script;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
