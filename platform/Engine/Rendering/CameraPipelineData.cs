namespace Engine.Rendering;

/// <summary>
/// The render pipeline's settings of one camera: whether it is a base or an overlay camera, and
/// the overlay cameras stacked on a base camera, drawn after it into its target in list order.
/// A camera without this component is a base camera with an empty stack.
/// </summary>
public sealed class CameraPipelineData : Behaviour
{
    public CameraRenderType renderType { get; set; } = CameraRenderType.Base;

    public List<Camera> cameraStack { get; } = [];

    public bool renderPostProcessing { get; set; }
}
