using System.Collections;
using Engine;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Steps;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.FetchAssets;

/// <summary>
/// Pictures that need a rendered frame: the screenshot thumbnail of the inventory, and a mesh
/// or scene object shot alone by a temporary camera on layer 2. Everything a capture changes
/// (layers, rotation, cameras switched off) is given back when it ends, however it ends, and
/// what it made is destroyed. Main thread, one capture at a time.
/// </summary>
public static class FetchCaptureTexure
{
    private const int CaptureLayer = 2;
    private const string IdentityName = "InternalIdentityTransform";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The screenshot: the whole screen at the end of the frame, sent as a 165 × 84 thumbnail.</summary>
    public static IEnumerator CaptureFrame(string name)
    {
        yield return new WaitForEndOfFrame();
        var w = Screen.width;
        var h = Screen.height;
        var previous = RenderTexture.active;
        var read = new Texture2D(w, h, TextureFormat.ARGB32, false);
        var target = new RenderTexture(w, h, 0, RenderTextureFormat.ARGB32);
        try
        {
            RenderTexture.active = null;
            read.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            read.Apply();
            RenderTexture.active = previous;
            Graphics.Blit(read, target);
            FetchAssetsMgr.CaptureFrameInfo = new InfoName(name)
            {
                ImgData = TypeHelp.GetTextureData(target, FPShareData.CopyImageMat, 0, 165, 84),
                ImgWidth = w,
                ImgHeight = h,
            };
        }
        finally
        {
            RenderTexture.active = previous;
            EngineObject.DestroyImmediate(target);
            EngineObject.DestroyImmediate(read);
            // A capture that could not finish still answers, with an empty picture.
            FetchAssetsMgr.CaptureFrameInfo ??= new InfoName(name) { ImgWidth = w, ImgHeight = h };
        }
    }

    /// <summary>Shoots a scene object (a copy when it is switched off) or a mesh (on an object made for it) alone, framed to its bounds.</summary>
    public static IEnumerator CaptureGameObject(EngineObject uobj)
    {
        var run = Run.Value;
        var info = new InfoName("");
        SceneObject? shot = null;
        var created = false;
        Camera? camera = null;
        RenderTexture? target = null;
        try
        {
            switch (uobj)
            {
                case SceneObject so when so && so.activeInHierarchy:
                    shot = so;
                    break;
                case SceneObject so when so && so.name != IdentityName:
                    // The copy is the capture's own: it is switched on so that the camera sees it.
                    shot = SceneObject.Instantiate(so);
                    shot.SetActive(true);
                    created = true;
                    break;
                case Mesh mesh when mesh:
                    shot = new SceneObject("CaptureObject");
                    shot.AddComponent<MeshFilter>().sharedMesh = mesh;
                    shot.AddComponent<MeshRenderer>().sharedMaterial = FPShareData.LambertURP;
                    created = true;
                    break;
            }
            if (shot is not null)
            {
                run.lastRotation = shot.transform.rotation;
                shot.transform.rotation = Quaternion.identity;
                FetchBounds(shot.transform, CaptureLayer, init: true);
            }
            if (run.rendererList.Count > 0)
            {
                var holder = new SceneObject("CaptureCamera");
                camera = holder.AddComponent<Camera>();
                holder.AddComponent<CameraPipelineData>().renderType = CameraRenderType.Base;
                camera.clearFlags = CameraClearFlags.SolidColor;
                camera.nearClipPlane = run.nearClipPlane;
                camera.farClipPlane = 1000f;
                camera.fieldOfView = run.cameraVerticalFOV;
                camera.cullingMask = 1 << CaptureLayer;
                CenterCamera(camera, run.centerBounds);
                target = RenderTexture.GetTemporary(new RenderTextureDescriptor(run.width, run.height, RenderTextureFormat.ARGB32, 0) { sRGB = true });
                target.name = "CaptureCameraRT";
                camera.targetTexture = target;
                yield return new WaitForEndOfFrame();
                info.ImgData = GetTextureData(target, FPShareData.CopyImageMat, 0);
                info.Length = 100;
                info.ImgWidth = run.width;
                info.ImgHeight = run.height;
            }
        }
        finally
        {
            if (camera is not null)
            {
                camera.targetTexture = null;
                var holder = camera.gameObject;
                EngineObject.DestroyImmediate(holder.GetComponent<CameraPipelineData>());
                EngineObject.DestroyImmediate(camera);
                EngineObject.DestroyImmediate(holder);
            }
            RenderTexture.ReleaseTemporary(target);
            Restore(run, shot, created);
            FetchAssetsMgr.CaptureFrameInfo = info;
        }
    }

    /// <summary>2 × atan(tan(vertical / 2) × aspect), in degrees.</summary>
    internal static float GetHorizontalDeg(float verticalFOV, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(verticalFOV * 0.017453292f * 0.5f) * aspectRatio) * 57.29578f;

    /// <summary>Moves the camera back along −z until the box fills the picture by its width or its height, whichever is the tighter.</summary>
    internal static void CenterCamera(Camera cam, Bounds bounds)
    {
        var run = Run.Value;
        var e = bounds.extents;
        var a = run.cameraAspectRatio;
        float angle;
        float extent;
        if (a < 2f * e.x / (2f * e.y))
        {
            angle = 2f * MathF.Atan(a * MathF.Tan(run.cameraVerticalFOV * 0.017453292f / 2f)) * 57.29578f;
            extent = e.x;
        }
        else
        {
            angle = run.cameraVerticalFOV;
            extent = e.y;
        }
        var distance = 2f * extent * 0.5f / MathF.Tan(angle * 0.017453292f / 2f);
        var c = bounds.center;
        cam.transform.rotation = Quaternion.identity;
        cam.transform.position = new Vector3(c.x, c.y, c.z - (MathF.Max(cam.nearClipPlane, distance) + e.z));
    }

    private static void FetchBounds(Transform transform, int layer, bool init = false)
    {
        var run = Run.Value;
        if (init)
            run.centerBoundsInit = true;
        var obj = transform.gameObject;
        run.layers.TryAdd(obj, obj.layer);
        obj.layer = layer;
        if (obj.GetComponent<Renderer>() is { enabled: true } renderer)
        {
            run.rendererList.Add(transform);
            if (run.centerBoundsInit)
            {
                run.centerBounds = renderer.bounds;
                run.centerBoundsInit = false;
            }
            else
            {
                run.centerBounds.Encapsulate(renderer.bounds);
            }
        }
        if (obj.GetComponent<Camera>() is { enabled: true } camera && obj.activeSelf)
        {
            camera.enabled = false;
            run.cameraList.Add(camera);
        }
        for (var i = 0; i < transform.childCount; i++)
            FetchBounds(transform.GetChild(i), layer);
    }

    /// <summary>Cameras back on, every object it moved back on its own layer (also one that left the hierarchy meanwhile), the rotation back, what it made destroyed.</summary>
    private static void Restore(State run, SceneObject? shot, bool created)
    {
        foreach (var camera in run.cameraList)
        {
            if (camera)
                camera.enabled = true;
        }
        foreach (var (obj, layer) in run.layers)
        {
            if (obj)
                obj.layer = layer;
        }
        if (shot)
        {
            shot!.transform.rotation = run.lastRotation;
            if (created)
            {
                EngineObject.DestroyImmediate(shot.GetComponent<MeshRenderer>());
                EngineObject.DestroyImmediate(shot.GetComponent<MeshFilter>());
                EngineObject.DestroyImmediate(shot);
            }
        }
        run.layers.Clear();
        run.cameraList.Clear();
        run.rendererList.Clear();
    }

    /// <summary>The target read back into a new image and sent as JPEG; the previous target is restored.</summary>
    private static byte[] GetTextureData(RenderTexture tex, Material mat, int pass)
    {
        _ = (mat, pass);
        var previous = RenderTexture.active;
        var image = new Texture2D(tex.width, tex.height, TextureFormat.ARGB32, false);
        try
        {
            RenderTexture.active = tex;
            image.ReadPixels(new Rect(0, 0, tex.width, tex.height), 0, 0);
            image.Apply();
            return image.EncodeToJPG(TypeHelp.JpegQuality);
        }
        finally
        {
            RenderTexture.active = previous;
            EngineObject.DestroyImmediate(image);
        }
    }

    private sealed class State
    {
        public readonly List<Camera> cameraList = [];
        public readonly List<Transform> rendererList = [];
        public readonly Dictionary<SceneObject, int> layers = [];
        public float cameraAspectRatio = 860f / 688f;
        public float cameraVerticalFOV = 60f;
        public float nearClipPlane = 0.3f;
        public int width = 860;
        public int height = 688;
        public Bounds centerBounds;
        public bool centerBoundsInit = true;
        public Quaternion lastRotation = Quaternion.identity;
    }
}
