using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// Lends render targets by description. A released target waits to be lent again for an equal
/// description; one that nobody asked for during <see cref="FramesToKeep"/> frames is destroyed,
/// so a burst of odd sizes does not hold device memory for good. Main thread only.
/// </summary>
internal static class RenderTexturePool
{
    /// <summary>Frames a released target is kept unused before it is destroyed.</summary>
    public const int FramesToKeep = 15;

    private static readonly RuntimeSlot<State> Run = new();

    private static List<(RenderTexture Target, int ReleasedAtFrame)> Free => Run.Value.Free;

    private static HashSet<RenderTexture> Lent => Run.Value.Lent;

    private static int frame
    {
        get => Run.Value.frame;
        set => Run.Value.frame = value;
    }

    public static int freeCount => Free.Count;

    public static int lentCount => Lent.Count;

    public static RenderTexture Get(RenderTextureDescriptor descriptor)
    {
        descriptor.Validate();
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var target = Free[i].Target;
            if (!target)
            {
                Free.RemoveAt(i);
                continue;
            }
            if (target.descriptor != descriptor)
                continue;
            Free.RemoveAt(i);
            Lend(target);
            return target;
        }
        var made = new RenderTexture(descriptor) { name = "TempBuffer " + (Lent.Count + Free.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        Lend(made);
        return made;
    }

    public static void Release(RenderTexture? target)
    {
        if (target is null || !Lent.Remove(target))
            return;
        target.isTemporary = false;
        if (!target)
            return;
        Free.Add((target, frame));
    }

    /// <summary>Called once per frame after rendering: ages the free targets and destroys the stale ones.</summary>
    public static void EndFrame()
    {
        frame++;
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            if (frame - Free[i].ReleasedAtFrame < FramesToKeep)
                continue;
            var target = Free[i].Target;
            Free.RemoveAt(i);
            if (target)
                EngineObject.DestroyImmediate(target);
        }
    }

    /// <summary>A target destroyed by its user leaves the pool's books.</summary>
    public static void Forget(RenderTexture target)
    {
        Lent.Remove(target);
        Free.RemoveAll(f => ReferenceEquals(f.Target, target));
    }

    private static void Lend(RenderTexture target)
    {
        target.isTemporary = true;
        target.filterMode = FilterMode.Bilinear;
        Lent.Add(target);
    }

    private sealed class State
    {
        public readonly List<(RenderTexture Target, int ReleasedAtFrame)> Free = [];
        public readonly HashSet<RenderTexture> Lent = [];
        public int frame;
    }
}
