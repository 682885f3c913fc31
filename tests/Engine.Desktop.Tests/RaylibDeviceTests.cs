/*
 * Exercises the GL device and the window's frame loop from end to end: drawing into targets,
 * presenting frames, saving screenshots, quitting, resizing, shader variants, cameras and depth.
 * Each test opens its own host through TestWindow and returns early when that gives null. Results
 * are judged by pixels read back or by a saved image loaded again. Cameras, canvas renderers and
 * the quit handler live in state shared by the whole process, so tests remove what they add. The
 * helpers at the end build the meshes, count bright pixels and save images for viewing.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

[Trait("Category", "Display")]
public sealed class RaylibDeviceTests : LogCheckedTest
{
    /// <summary>
    /// Side of the first test's square targets. Bright also uses it as its row length, so Bright
    /// fits only images of this width.
    /// </summary>
    private const int Size = 256;
    /// <summary>
    /// TextMesh counts on this layout: three words of two characters with one space between them.
    /// Changing it means changing the indexes used there for the ink ranges.
    /// </summary>
    private const string Text = "Hi 中文 한국";

    [DisplayFact]
    public void Draws_a_quad_text_and_an_inverting_blit_into_targets_and_reads_them_back()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        var target = new RenderTexture(Size, Size) { name = "drawn" };
        var inverted = new RenderTexture(Size, Size) { name = "inverted" };
        var ui = new Material(Shader.Find("UI/Default")!);

        device.SetRenderTarget(target);
        device.Clear(true, true, new Color(0f, 0f, 0f, 1f));
        // One mesh unit becomes one target pixel, so the red quad covers 20 to 120 on both axes
        // and pixel (70, 70) lies inside it.
        device.SetViewProjection(Matrix4x4.identity, RenderPipeline.PixelProjection(Size, Size));
        device.DrawMesh(Quad(20f, 20f, 120f, 120f, new Color32(255, 0, 0, 255)), Matrix4x4.identity, ui);

        var font = Font.defaultFont;
        Assert.NotNull(font);
        var (textMesh, page, ink) = TextMesh(font!, Text, 28, 10f, 200f);
        Assert.NotNull(page);
        // The glyph coordinates are valid only for the page they came from, so that page is passed
        // along with the mesh.
        device.DrawMesh(textMesh, Matrix4x4.identity, ui, 0, page);

        var invert = TestWindow.InvertingMaterial();
        var list = CommandList.Get("invert");
        list.Blit(target, inverted, invert, 0);
        // Blit on the list only records the step. It runs here, so the list is released after this
        // call and the inverted target is read later still.
        device.ExecuteCommandList(list);
        CommandList.Release(list);

        var drawn = device.ReadPixels(target, 0, 0, Size, Size);
        var negative = device.ReadPixels(inverted, 0, 0, Size, Size);
        Save("render-device.png", drawn);
        Save("render-device-inverted.png", negative);

        Color32 At(Color32[] pixels, int x, int y) => pixels[(y * Size) + x];
        Assert.Equal(new Color32(255, 0, 0, 255), At(drawn, 70, 70));
        Assert.Equal(new Color32(0, 0, 0, 255), At(drawn, 200, 60));
        // Inverting turns red (255, 0, 0) into (0, 255, 255) and the black background into white,
        // while alpha stays 255.
        Assert.Equal(new Color32(0, 255, 255, 255), At(negative, 70, 70));
        Assert.Equal(new Color32(255, 255, 255, 255), At(negative, 200, 60));

        // Ink in each script's part of the line, none above or below the line box.
        foreach (var (from, to, what) in ink)
            Assert.True(Bright(drawn, from, to, 180, 235) > 15, $"no ink for {what} between x {from} and {to}");
        // The red quad cannot disturb these counts, because Bright wants green and blue high as
        // well.
        Assert.Equal(0, Bright(drawn, 0, Size, 240, Size));
    }

    [DisplayFact]
    public void A_frame_run_in_the_window_presents_and_saves_a_screenshot()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0f, 0f, 1f, 1f);
        var canvas = new QuadCanvas();
        // The renderer list is static, so the canvas is drawn by any host until it is removed
        // below.
        RenderPipeline.canvasRenderers.Add(canvas);
        host.RunFrame();
        host.RunFrame();
        var path = Path.Combine(TestWindow.ScreensFolder(), "desktop-frame.png");
        host.SaveScreenshot(path);
        RenderPipeline.canvasRenderers.Remove(canvas);
        EngineObject.DestroyImmediate(camera.gameObject);

        // The 1 by 1 size is only a start: LoadImage replaces it with the size of the file, which
        // is then compared with the screen.
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((540, 960), (texture.width, texture.height));
        // Pixel (10, 10) is outside the canvas quad and shows the camera's blue. Pixel (150, 150)
        // is inside its 100 to 200 square and must show green, so the canvas is drawn after the
        // camera's clear.
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)texture.GetPixel(10, 10));
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)texture.GetPixel(150, 150));
    }

    [DisplayFact]
    public void Run_with_a_quit_time_draws_at_least_one_frame_and_saves_the_screenshot_before_quitting()
    {
        var path = Path.Combine(TestWindow.ScreensFolder(), "run-quit.png");
        // Removes the image of an earlier run, which could otherwise satisfy the check below.
        // Deleting a missing file does not throw.
        File.Delete(path);
        // With a quit time of 0 the time is up before the first frame, which is the edge where a
        // loop could end without drawing.
        using var host = TestWindow.Open(o => { o.QuitAfterSeconds = 0; o.ScreenshotPath = path; });
        if (host is null)
            return;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(1f, 0f, 1f, 1f);
        // The frame count belongs to the whole process and may already be above zero, so only its
        // growth counts.
        var frames = Time.frameCount;
        host.Run();
        Assert.True(Time.frameCount > frames);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal(new Color32(255, 0, 255, 255), (Color32)texture.GetPixel(270, 480));
        EngineObject.DestroyImmediate(camera.gameObject);
    }

    [DisplayFact]
    public void A_screenshot_the_disk_refuses_is_a_warning_and_the_quit_still_reaches_the_application_and_its_preferences()
    {
        var folder = Path.Combine(Path.GetTempPath(), "desktop-quit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A file where the screenshot's folder should be: the disk refuses the write.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");
        try
        {
            // Both hosts are disposed when the try block ends, the window first and then this one,
            // so they are closed before the finally block deletes the folder.
            using var run = Engine.Frames.HeadlessHost.Start(new Engine.Frames.HostOptions { PersistentDataPath = folder });
            using var host = TestWindow.Open(o => { o.QuitAfterSeconds = 0; o.ScreenshotPath = shot; });
            if (host is null)
                return;
            var quits = 0;
            Engine.Device.Application.quitting += () => quits++;
            var warnings = new List<string>();
            Engine.Logging.Log.messageReceived += (text, _, type) =>
            {
                if (type == Engine.Logging.LogType.Warning)
                    warnings.Add(text);
            };
            // The test makes no save call of its own. The key must still be in the preferences
            // file once Run returns.
            Engine.Storage.Preferences.SetInt("kept", 3);

            host.Run();

            // Exactly one quit notice: the failed write must neither swallow it nor cause a second
            // one.
            Assert.Equal(1, quits);
            // The warning has to name the full path, so that a user can tell which file was not
            // written.
            Assert.Contains(warnings, w => w.Contains(shot, StringComparison.Ordinal));
            Assert.False(File.Exists(shot));
            Assert.Contains("\"kept\"", File.ReadAllText(Engine.Storage.Preferences.FilePath), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void SetResolution_resizes_the_screen_the_engine_draws_at_and_the_window_keeps_its_size()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        // Taken before the change, as the value the window must still have afterwards.
        var window = (host.Letterbox.WindowWidth, host.Letterbox.WindowHeight);
        Screen.SetResolution(360, 640, false);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0f, 1f, 0f, 1f);
        host.RunFrame();
        // A null target reads the screen itself, here at its new size of 360 by 640.
        var pixels = host.Device.ReadPixels(null, 0, 0, 360, 640);
        EngineObject.DestroyImmediate(camera.gameObject);

        Assert.Equal((360, 640), (Screen.width, Screen.height));
        Assert.Equal(window, (host.Letterbox.WindowWidth, host.Letterbox.WindowHeight));
        // This is the last pixel, column 359 of row 639. Its green shows that the clear reached
        // the far corner of the new size.
        Assert.Equal(new Color32(0, 255, 0, 255), pixels[(639 * 360) + 359]);
    }

    [DisplayFact]
    public void Opening_the_window_reports_the_GL_driver_and_lets_the_application_quit_the_loop()
    {
        // Cleared first, so that a handler left by an earlier host cannot answer the Quit below in
        // place of this one.
        Engine.Device.Application.quitHandler = null;
        using var host = TestWindow.Open();
        if (host is null)
            return;
        Assert.Equal(Engine.Device.GraphicsDeviceType.OpenGLCore, Engine.Device.SystemInfo.graphicsDeviceType);
        Assert.NotEqual("Null Device", Engine.Device.SystemInfo.graphicsDeviceName);
        Assert.StartsWith("OpenGL", Engine.Device.SystemInfo.graphicsDeviceVersion, StringComparison.Ordinal);
        Assert.True(Engine.Device.Application.isPlaying);

        // Checked before Quit as well, so that the change to true can only come from that call.
        Assert.False(host.ShouldQuit);
        Engine.Device.Application.Quit(0);
        Assert.True(host.ShouldQuit);
        // The handler is static and would outlive this host, so it is cleared again.
        Engine.Device.Application.quitHandler = null;
    }

    [DisplayFact]
    public void Material_keywords_compile_their_own_variant_and_values_reach_the_uniforms()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        const string fragment = """
            #version 330
            uniform vec4 _Tint;
            uniform float _Level;
            out vec4 finalColor;
            void main()
            {
            #ifdef _RED_ON
                finalColor = vec4(1.0, 0.0, 0.0, 1.0);
            #else
                finalColor = vec4(_Tint.rgb * _Level, 1.0);
            #endif
            }
            """;
        // The keyword is declared with the shader and defines the name tested by #ifdef, so
        // enabling it selects the other branch of the fragment source.
        var shader = Shader.Create("Test/Variant", [new ShaderPass("Main", ShaderPass.standardVertexSource, fragment, Rendering.BlendMode.Opaque)], keywords: ["_RED_ON"]);
        var material = new Material(shader);
        material.SetColor("_Tint", new Color(0f, 1f, 1f, 1f));
        // _Level is set for all shaders while _Tint is set on the material, so both ways of
        // passing a uniform are covered.
        Shader.SetGlobalFloat("_Level", 0.5f);
        var target = new RenderTexture(16, 16);
        var device = host.Device;
        device.SetViewProjection(Matrix4x4.identity, RenderPipeline.PixelProjection(16, 16));
        // Clears before drawing, so that no result can be left over from the previous variant, and
        // reads one pixel from the middle.
        Color32 Draw()
        {
            device.SetRenderTarget(target);
            device.Clear(true, true, new Color(0f, 0f, 0f, 1f));
            device.DrawMesh(Quad(0f, 0f, 16f, 16f, new Color32(255, 255, 255, 255)), Matrix4x4.identity, material);
            return device.ReadPixels(target, 8, 8, 1, 1)[0];
        }

        var plain = Draw();
        Assert.Equal(0, plain.r);
        // Green is 1 * 0.5 * 255 = 127.5, which may round either way, so the range allows a step
        // more on both sides.
        Assert.InRange(plain.g, 126, 129);
        material.EnableKeyword("_RED_ON");
        Assert.Equal(new Color32(255, 0, 0, 255), Draw());
        material.DisableKeyword("_RED_ON");
        // Must equal the first draw exactly: switching back has to restore the variant and its
        // uniform values.
        Assert.Equal(plain, Draw());
    }

    [DisplayFact]
    public void A_perspective_camera_draws_a_lit_cube_in_front_of_it_into_its_target()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var target = RenderTexture.GetTemporary(new RenderTextureDescriptor(86, 69, RenderTextureFormat.ARGB32, 24));
        var camera = new SceneObject("Capture Camera").AddComponent<Camera>();
        camera.targetTexture = target;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0f, 0f, 0f, 1f);
        // Only layer 2 is drawn. The cube is put on it and the white object below is not.
        camera.cullingMask = 1 << 2;
        camera.transform.position = new Vector3(0f, 0f, -4f);
        var cube = new SceneObject("Cube") { layer = 2 };
        cube.AddComponent<MeshFilter>().sharedMesh = Cube();
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Lit/Lambert")!) { color = new Color(1f, 0.5f, 0f, 1f) };
        cube.transform.rotation = Quaternion.Euler(20f, 30f, 0f);
        var hidden = new SceneObject("Elsewhere");
        hidden.AddComponent<MeshFilter>().sharedMesh = Cube();
        hidden.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = new Color(1f, 1f, 1f, 1f) };
        // Stands between the camera at z -4 and the cube at the origin, so it would show as plain
        // white if the culling mask were ignored.
        hidden.transform.position = new Vector3(1.4f, 0f, -2f);

        host.RunFrame();
        var pixels = host.Device.ReadPixels(target, 0, 0, 86, 69);
        Save("lit-cube.png", pixels, 86, 69);
        Color32 At(int x, int y) => pixels[(y * 86) + x];
        var centre = At(43, 34);
        // The material is orange, so under any white light red exceeds green and blue stays near
        // 0. The lower limit on red shows that light arrives.
        Assert.True(centre.r > 60 && centre.b < 10 && centre.r > centre.g, $"the cube's centre is {centre}");
        Assert.Equal(new Color32(0, 0, 0, 255), At(2, 2));
        // The white object is unlit, so a single near-white pixel would betray it.
        Assert.DoesNotContain(pixels, p => p.r > 250 && p.g > 250 && p.b > 250);
        RenderTexture.ReleaseTemporary(target);
        EngineObject.DestroyImmediate(camera.gameObject);
        EngineObject.DestroyImmediate(cube);
        EngineObject.DestroyImmediate(hidden);
    }

    [DisplayFact]
    public void A_depth_only_clear_keeps_the_colour_and_lets_far_geometry_through_again()
    {
        using var host = TestWindow.Open();
        if (host is null)
            return;
        var device = host.Device;
        // The target needs its 24 depth bits, since without them the later quad would simply cover
        // the earlier one.
        var target = new RenderTexture(16, 16, 24);
        var near = new Material(Shader.Find("Lit/Lambert")!) { color = new Color(1f, 0f, 0f, 1f) };
        var far = new Material(Shader.Find("Lit/Lambert")!) { color = new Color(0f, 0f, 1f, 1f) };
        device.SetRenderTarget(target);
        // The view looks along negative z, so of the two quads the one at z 1 is nearer than the
        // one at z -1.
        device.SetViewProjection(Matrix4x4.identity, Matrix4x4.Ortho(0f, 16f, 0f, 16f, -10f, 10f));
        device.Clear(true, true, new Color(0f, 0f, 0f, 1f));
        var quad = Quad(0f, 0f, 16f, 16f, new Color32(255, 255, 255, 255));
        // The near quad goes first. The far one, drawn later, can then be hidden only by the depth
        // test and not by the drawing order.
        device.DrawMesh(quad, Matrix4x4.Translate(new Vector3(0f, 0f, 1f)), near);
        device.DrawMesh(quad, Matrix4x4.Translate(new Vector3(0f, 0f, -1f)), far);
        var occluded = device.ReadPixels(target, 8, 8, 1, 1)[0];
        // Clears depth but not colour. The green passed here must not appear, so the pixel has to
        // stay as it was.
        device.Clear(true, false, new Color(0f, 1f, 0f, 1f));
        var kept = device.ReadPixels(target, 8, 8, 1, 1)[0];
        // The same draw that was hidden before now passes, because the near quad's depth is gone.
        device.DrawMesh(quad, Matrix4x4.Translate(new Vector3(0f, 0f, -1f)), far);
        var after = device.ReadPixels(target, 8, 8, 1, 1)[0];

        Assert.True(occluded.r > 0 && occluded.b == 0, $"the near quad should hide the far one: {occluded}");
        Assert.Equal(occluded, kept);
        Assert.True(after.b > 0 && after.r == 0, $"after the depth clear the far quad shows: {after}");
    }

    /// <summary>
    /// Builds a cube of side 1 around the origin. Each face has four vertices of its own, 24 in
    /// all, so that RecalculateNormals gives flat faces instead of normals averaged across the
    /// edges.
    /// </summary>
    private static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse. Up and down therefore use right.
            var u = Math.Abs(n.y) > 0.5f ? Vector3.right : Vector3.up;
            var v = Vector3.Cross(n, u);
            // Taken before the face's vertices are added, so it is the index of the first of them:
            // 0, 4, 8 and so on.
            var i = vertices.Count;
            vertices.AddRange([(n - u - v) * 0.5f, (n + u - v) * 0.5f, (n + u + v) * 0.5f, (n - u + v) * 0.5f]);
            triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        // Normals are worked out from the triangles, so this comes after both lists are set.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A canvas with no camera that draws one green square. It sets no view of its own and relies
    /// on the pipeline to have set one in which mesh units are screen pixels.
    /// </summary>
    private sealed class QuadCanvas : ICanvasRenderer
    {
        private readonly Material material = new(Shader.Find("UI/Default")!);
        private readonly Mesh mesh = Quad(100f, 100f, 200f, 200f, new Color32(0, 255, 0, 255));

        public Camera? renderCamera => null;
        public int sortingOrder => 0;
        public bool shouldRender => true;
        public void Render(IGraphicsDevice device, Camera? camera) => device.DrawMesh(mesh, Matrix4x4.identity, material);
    }

    /// <summary>
    /// Corners run around the rectangle from (x0, y0), and the two triangles share the diagonal
    /// from corner 0 to corner 2. The texture coordinates follow the same order.
    /// </summary>
    private static Mesh Quad(float x0, float y0, float x1, float y1, Color32 color)
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(x0, y0, 0f), new Vector3(x1, y0, 0f), new Vector3(x1, y1, 0f), new Vector3(x0, y1, 0f)]);
        mesh.SetColors([color, color, color, color]);
        mesh.SetUVs(0, [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    /// <summary>One quad per character on a baseline; returns the x ranges of the Latin, Chinese and Korean parts.</summary>
    private static (Mesh Mesh, Texture2D? Page, List<(int From, int To, string What)> Ink) TextMesh(Font font, string text, int size, float x, float baseline)
    {
        // The glyphs are requested before they are looked up, at the same size as the GetGlyph
        // calls below.
        font.RequestCharactersInTexture(text, size);
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        Texture2D? page = null;
        var starts = new List<float>();
        foreach (var c in text)
        {
            // Noted before the advance is added, so starts[n] is the left edge of character n.
            starts.Add(x);
            var g = font.GetGlyph(c, size);
            // A character without a texture, as a space can be, adds no quad but still moves x on.
            if (g.texture is not null)
            {
                page ??= g.texture;
                // The mesh is drawn with a single texture, so the glyphs must all lie on one page.
                Assert.Same(page, g.texture);
                var i = vertices.Count;
                vertices.AddRange([new Vector3(x + g.minX, baseline + g.minY, 0f), new Vector3(x + g.maxX, baseline + g.minY, 0f), new Vector3(x + g.maxX, baseline + g.maxY, 0f), new Vector3(x + g.minX, baseline + g.maxY, 0f)]);
                uvs.AddRange([new Vector2(g.uv.xMin, g.uv.yMin), new Vector2(g.uv.xMax, g.uv.yMin), new Vector2(g.uv.xMax, g.uv.yMax), new Vector2(g.uv.xMin, g.uv.yMax)]);
                colors.AddRange(Enumerable.Repeat(new Color32(255, 255, 255, 255), 4));
                triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            x += g.advance;
        }
        // The end of the text is added too, so eight characters give nine entries and starts[8]
        // closes the last word.
        starts.Add(x);
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
        // The ranges leave out the spaces at characters 2 and 5. Latin, for example, runs from
        // starts[0], the given x of 10, to starts[2], where the first space begins.
        var ink = new List<(int, int, string)>
        {
            ((int)starts[0], (int)starts[2], "Latin"),
            ((int)starts[3], (int)starts[5], "Chinese"),
            ((int)starts[6], (int)starts[8], "Korean"),
        };
        return (mesh, page, ink);
    }

    /// <summary>
    /// Counts pixels above 128 in all three channels. The upper bounds are exclusive and the area
    /// is cut to the image, so rows 240 to Size cover 240 to 255.
    /// </summary>
    private static int Bright(Color32[] pixels, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Size, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Size, x1); x++)
            {
                var p = pixels[(y * Size) + x];
                if (p.r > 128 && p.g > 128 && p.b > 128)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The defaults suit the square targets. Other images must pass their own width and height, as
    /// the 86 by 69 cube does.
    /// </summary>
    private static void Save(string name, Color32[] pixels, int width = Size, int height = Size) => TestWindow.Save(name, pixels, width, height);
}
