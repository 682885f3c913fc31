namespace Engine.Rendering;

/// <summary>An inclusive range of render queues.</summary>
public readonly record struct RenderQueueRange(int lowerBound, int upperBound)
{
    /// <summary>Queues 0 to 2500: opaque geometry.</summary>
    public static RenderQueueRange opaque => new(0, 2500);

    /// <summary>Queues 2501 to 5000: transparent geometry and UI.</summary>
    public static RenderQueueRange transparent => new(2501, 5000);

    public static RenderQueueRange all => new(0, 5000);

    public bool Contains(int queue) => queue >= lowerBound && queue <= upperBound;
}
