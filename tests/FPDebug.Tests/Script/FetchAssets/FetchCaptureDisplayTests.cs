using Engine;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using StbImageSharp;

namespace FPDebug.Tests.Script.FetchAssets;

/// <summary>Object and mesh captures as the GL device draws them, saved for a person to look at.</summary>
[Trait("Category", "Display")]
public sealed class FetchCaptureDisplayTests : LogCheckedTest
{
    private static readonly Color Background = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    private static ImageResult Shoot(DesktopHost host, ScriptBehaviour mono, EngineObject target, byte kind, string file)
    {
        StorageObjects.Clear();
        FetchAssetsMgr.StartCaptureObject(mono, new FetchAssetsObjectInfoData(target.GetInstanceID(), "", 0, "") { ObjectType = kind });
        for (var i = 0; i < 5 && FetchAssetsMgr.CaptureFrameInfo is null; i++)
            host.RunFrame();
        var info = FetchAssetsMgr.CaptureFrameInfo!;
        FetchAssetsMgr.CaptureFrameInfo = null;
        Assert.Equal((100, 860, 688), (info.Length, info.ImgWidth, info.ImgHeight));
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, file), info.ImgData!);
        var image = ImageResult.FromMemory(info.ImgData, ColorComponents.RedGreenBlue);
        Assert.Equal((860, 688), (image.Width, image.Height));
        // A PNG beside it, rows from the top, for viewers that show no JPEG.
        var picture = new Texture2D(image.Width, image.Height);
        var pixels = new Color32[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                pixels[((image.Height - 1 - y) * image.Width) + x] = new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], 255);
            }
        }
        picture.SetPixels32(pixels);
        File.WriteAllBytes(Path.Combine(folder, Path.ChangeExtension(file, ".png")), picture.EncodeToPNG());
        EngineObject.DestroyImmediate(picture);
        return image;
    }

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [DisplayFact]
    public void The_object_capture_shows_the_object_alone_and_the_mesh_capture_shows_the_mesh()
    {
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new DesktopOptions { Hidden = true, WindowWidth = 270, WindowHeight = 480, ReferenceWidth = 540, ReferenceHeight = 960 });
        }
        catch (DisplayUnavailableException)
        {
            return;
        }
        using (host)
        {
            var mono = new SceneObject("Capture host").AddComponent<ScriptBehaviour>();
            var main = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            main.transform.position = new Vector3(0f, 0f, -10f);
            var red = new Material(Shader.Find("Unlit/Color")!) { color = new Color(1f, 0f, 0f, 1f) };
            var crate = new SceneObject("Crate");
            crate.transform.position = new Vector3(3f, 1f, 0f);
            crate.transform.rotation = Quaternion.Euler(0f, 30f, 0f);
            crate.AddComponent<MeshFilter>().sharedMesh = FixtureScene.MakeBox("Box", 1f);
            crate.AddComponent<MeshRenderer>().sharedMaterial = red;
            // Something else in the scene that the capture must not show.
            var other = new SceneObject("Other");
            other.AddComponent<MeshFilter>().sharedMesh = FixtureScene.MakeBox("Other box", 5f);
            other.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = new Color(0f, 1f, 0f, 1f) };
            host.RunFrame();

            var shot = Shoot(host, mono, crate, 3, "capture-object.jpg");
            var centre = At(shot, 430, 344);
            Assert.True(centre.R > 200 && centre.G < 60 && centre.B < 60, $"the crate fills the middle: {centre}");
            var corner = At(shot, 5, 5);
            Assert.True(Math.Abs(corner.R - (int)(Background.r * 255)) < 20 && Math.Abs(corner.B - (int)(Background.b * 255)) < 20, $"the rest is the capture camera's clear colour, not the other box: {corner}");
            Assert.Equal(0, crate.layer);
            Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 30f, 0f), crate.transform.rotation) < 0.01f);

            var mesh = Shoot(host, mono, crate.GetComponent<MeshFilter>()!.sharedMesh!, 2, "capture-mesh.jpg");
            var lit = At(mesh, 430, 344);
            var bg = At(mesh, 5, 5);
            Assert.True(Math.Abs(lit.R - bg.R) + Math.Abs(lit.G - bg.G) + Math.Abs(lit.B - bg.B) > 60, $"the lit mesh stands out from the background: {lit} against {bg}");
            Assert.DoesNotContain(EngineObject.FindAllObjects<SceneObject>(), o => o.name is "CaptureObject" or "CaptureCamera");

            // The inventory's thumbnail is the screen as drawn: the big green box fills its middle.
            FetchAssetsMgr.StartCaptureFrame(mono, "thumb");
            for (var i = 0; i < 5 && FetchAssetsMgr.CaptureFrameInfo is null; i++)
                host.RunFrame();
            var thumb = FetchAssetsMgr.CaptureFrameInfo!;
            FetchAssetsMgr.CaptureFrameInfo = null;
            Assert.Equal(("thumb", host.Device.ScreenWidth, host.Device.ScreenHeight), (thumb.Name, thumb.ImgWidth, thumb.ImgHeight));
            var small = ImageResult.FromMemory(thumb.ImgData, ColorComponents.RedGreenBlue);
            Assert.Equal((165, 84), (small.Width, small.Height));
            var middle = At(small, 82, 42);
            Assert.True(middle.G > 200 && middle.R < 60, $"the thumbnail shows the green box: {middle}");
            EngineObject.DestroyImmediate(crate);
            EngineObject.DestroyImmediate(other);
            EngineObject.DestroyImmediate(main.gameObject);
            EngineObject.DestroyImmediate(mono.gameObject);
        }
    }
}
