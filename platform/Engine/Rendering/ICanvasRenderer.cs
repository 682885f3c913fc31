namespace Engine.Rendering;

/// <summary>
/// Something that draws UI in the render stage, registered in <see cref="RenderPipeline.canvasRenderers"/>.
/// A canvas with a <see cref="renderCamera"/> is drawn with that camera, after its transparent
/// geometry and with its matrices; one without is drawn over the screen after every camera,
/// with a pixel projection (origin bottom left). Canvases draw in ascending <see cref="sortingOrder"/>.
/// </summary>
public interface ICanvasRenderer
{
    /// <summary>The camera the canvas is drawn with; null for a canvas over the screen.</summary>
    Camera? renderCamera { get; }

    int sortingOrder { get; }

    /// <summary>False to skip this frame (disabled, inactive).</summary>
    bool shouldRender { get; }

    /// <summary>
    /// Draws the canvas's batches with <see cref="IGraphicsDevice.DrawMesh"/>, one call per batch,
    /// into the current target. With a camera, only graphics on the layers of its culling mask are drawn.
    /// Called on the main thread in the render stage.
    /// </summary>
    void Render(IGraphicsDevice device, Camera? camera);
}
