namespace Engine.Rendering;

/// <summary>A renderer's configuration: its features, in order. Tools reach the list by the field name "m_RendererFeatures".</summary>
public sealed class RendererData : EngineObject
{
    private readonly List<RendererFeature> m_RendererFeatures = [];

    public RendererData(string name = "Renderer")
    {
        this.name = name;
    }

    public List<RendererFeature> rendererFeatures => m_RendererFeatures;
}
