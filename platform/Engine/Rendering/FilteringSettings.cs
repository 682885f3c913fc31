namespace Engine.Rendering;

/// <summary>Which renderers a drawing call takes: by their material's queue and their object's layer.</summary>
public record struct FilteringSettings(RenderQueueRange renderQueueRange, int layerMask = -1)
{
    public static FilteringSettings defaultValue => new(RenderQueueRange.all);
}
