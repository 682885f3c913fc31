namespace Engine.Rendering;

/// <summary>The camera being rendered and the description of its colour target.</summary>
public readonly record struct CameraData(Camera camera, RenderTextureDescriptor cameraTargetDescriptor, CameraRenderer renderer)
{
    public CameraType cameraType => camera.cameraType;

    public CameraRenderType renderType => camera.renderType;

    public bool isSceneViewCamera => camera.cameraType == CameraType.SceneView;

    public bool isPreviewCamera => camera.cameraType == CameraType.Preview;

    /// <summary>The camera's target; null is the screen.</summary>
    public RenderTexture? targetTexture => camera.targetTexture;
}
