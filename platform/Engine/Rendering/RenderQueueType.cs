namespace Engine.Rendering;

/// <summary>Which half of the render queues a drawing call takes.</summary>
public enum RenderQueueType
{
    Opaque,
    Transparent,
}
