using Engine.Frames;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A view of the scene drawn by the render pipeline each frame: enabled cameras render in
/// order of <see cref="depth"/>, each into <see cref="targetTexture"/> or the screen, drawing
/// what is on the layers of <see cref="cullingMask"/>. The view looks along the transform's
/// forward (+z) axis. Main thread only.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly RuntimeSlot<State> Run = new();
    private Matrix4x4? customProjection;
    private Matrix4x4? customView;
    private float? customAspect;

    /// <summary>The first enabled camera tagged "MainCamera"; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in Enabled)
            {
                if (camera && camera.CompareTag("MainCamera"))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static Camera[] allCameras => [.. Enabled];

    public static int allCamerasCount => Enabled.Count;

    /// <summary>The camera being rendered, during the render stage; else null.</summary>
    public static Camera? current
    {
        get => Run.Value.current;
        internal set => Run.Value.current = value;
    }

    private static List<Camera> Enabled => Run.Value.Enabled;

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Width over height: the target's unless set.</summary>
    public float aspect
    {
        get => customAspect ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => customAspect = value;
    }

    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Cameras render from the lowest depth to the highest.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The part of the target drawn into, in 0..1 of its size.</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    public CameraType cameraType { get; set; } = CameraType.Game;

    public bool allowHDR { get; set; } = true;

    public bool allowMSAA { get; set; } = true;

    /// <summary>Draws the debug and gizmo lines (<see cref="DebugLines"/>, <see cref="GizmoLines"/>) over this camera's view; off by default.</summary>
    public bool showDebugLines { get; set; }

    /// <summary>Base or overlay; kept on the camera's <see cref="CameraPipelineData"/>, made when needed.</summary>
    public CameraRenderType renderType
    {
        get => GetComponent<CameraPipelineData>()?.renderType ?? CameraRenderType.Base;
        set => PipelineData().renderType = value;
    }

    /// <summary>The overlay cameras drawn over this base camera, in order.</summary>
    public List<Camera> cameraStack => PipelineData().cameraStack;

    public int pixelWidth => Math.Max(1, (int)(TargetWidth * rect.width));

    public int pixelHeight => Math.Max(1, (int)(TargetHeight * rect.height));

    /// <summary>The drawn part of the target in pixels.</summary>
    public Rect pixelRect => new(TargetWidth * rect.x, TargetHeight * rect.y, pixelWidth, pixelHeight);

    /// <summary>Camera space to clip space: from the lens settings unless set.</summary>
    public Matrix4x4 projectionMatrix
    {
        get => customProjection ?? (orthographic
            ? Matrix4x4.Ortho(-orthographicSize * aspect, orthographicSize * aspect, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane)
            : Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane));
        set => customProjection = value;
    }

    /// <summary>World to camera space, which looks down −z (so z is negated from the transform's frame): from the transform unless set.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get => customView ?? (Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse);
        set => customView = value;
    }

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public void ResetProjectionMatrix() => customProjection = null;

    public void ResetWorldToCameraMatrix() => customView = null;

    public void ResetAspect() => customAspect = null;

    /// <summary>World position to screen pixels (origin bottom left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var viewport = WorldToViewportPoint(position);
        var area = pixelRect;
        return new Vector3(area.x + (viewport.x * area.width), area.y + (viewport.y * area.height), viewport.z);
    }

    /// <summary>World position to 0..1 of the camera's view; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = worldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = projectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        var w = Math.Abs(clip.w) < 1e-12f ? 1e-12f : clip.w;
        return new Vector3(((clip.x / w) + 1f) * 0.5f, ((clip.y / w) + 1f) * 0.5f, -view.z);
    }

    /// <summary>Screen pixels and a distance in front of the camera (z) to a world position.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var area = pixelRect;
        return ViewportToWorldPoint(new Vector3((position.x - area.x) / area.width, (position.y - area.y) / area.height, position.z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var projection = projectionMatrix;
        // The clip depth of a point that far in front, so the inverse lands on it.
        var zClip = (projection.m22 * -position.z) + projection.m23;
        var wClip = (projection.m32 * -position.z) + projection.m33;
        var ndc = new Vector4((position.x * 2f) - 1f, (position.y * 2f) - 1f, zClip / wClip, 1f);
        var world = (projection * worldToCameraMatrix).inverse * ndc;
        return new Vector3(world.x / world.w, world.y / world.w, world.z / world.w);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var area = pixelRect;
        return new Vector3((position.x - area.x) / area.width, (position.y - area.y) / area.height, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var area = pixelRect;
        return new Vector3(area.x + (position.x * area.width), area.y + (position.y * area.height), position.z);
    }

    /// <summary>
    /// The four corners of the view's cross-section at <paramref name="z"/> in front of the camera,
    /// for the part <paramref name="viewport"/> (0..1 of the view) of it, in the camera's local
    /// space (x right, y up, z forward): bottom left, top left, top right, bottom right. An
    /// orthographic view's cross-section is the same at every distance.
    /// </summary>
    public void CalculateFrustumCorners(Rect viewport, float z, Vector3[] outCorners)
    {
        ArgumentNullException.ThrowIfNull(outCorners);
        if (outCorners.Length < 4)
            throw new ArgumentException("The corners need an array of at least four.", nameof(outCorners));
        var halfHeight = orthographic ? orthographicSize : z * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var halfWidth = halfHeight * aspect;
        float X(float v) => ((v * 2f) - 1f) * halfWidth;
        float Y(float v) => ((v * 2f) - 1f) * halfHeight;
        outCorners[0] = new Vector3(X(viewport.xMin), Y(viewport.yMin), z);
        outCorners[1] = new Vector3(X(viewport.xMin), Y(viewport.yMax), z);
        outCorners[2] = new Vector3(X(viewport.xMax), Y(viewport.yMax), z);
        outCorners[3] = new Vector3(X(viewport.xMax), Y(viewport.yMin), z);
    }

    internal override void RunEnable()
    {
        if (!Enabled.Contains(this))
            Enabled.Add(this);
    }

    internal override void RunDisable() => Enabled.Remove(this);

    internal override void Released() => Enabled.Remove(this);

    internal static IReadOnlyList<Camera> enabledCameras => Enabled;

    private float TargetWidth => targetTexture is not null && targetTexture ? targetTexture.width : Screen.width;

    private float TargetHeight => targetTexture is not null && targetTexture ? targetTexture.height : Screen.height;

    private CameraPipelineData PipelineData() => GetComponent<CameraPipelineData>() ?? gameObject.AddComponent<CameraPipelineData>();

    private sealed class State
    {
        public readonly List<Camera> Enabled = [];
        public Camera? current;
    }
}
