using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// A canvas of 2,000 images that share the default material and white texture. Goals: a frame in
/// which nothing changed builds no mesh and allocates nothing, and the whole canvas is one batch.
/// Each operation is the canvas work of one frame (rebuild pass, batch refresh, draw calls).
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmark
{
    private const int GraphicCount = 2000;
    private readonly CountingDevice device = new();
    private HeadlessHost host = null!;
    private ICanvasRenderer canvas = null!;
    private Image[] images = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        GraphicsDevice.Current = device;
        var root = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        canvas = root.GetComponent<Canvas>()!;
        images = new Image[GraphicCount];
        for (var i = 0; i < GraphicCount; i++)
        {
            var obj = new SceneObject("img" + i, typeof(RectTransform));
            var rt = (RectTransform)obj.transform;
            rt.SetParent(root.transform, false);
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
            rt.sizeDelta = new Vector2(20f, 20f);
            rt.anchoredPosition = new Vector2(i % 80 * 24f, i / 80 * 24f);
            images[i] = obj.AddComponent<Image>();
        }

        host.Frames(3);
        var batches = ((Canvas)canvas).batches.Count;
        if (batches != 1)
            throw new InvalidOperationException($"Expected one batch, found {batches}.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Nothing changed: no mesh is built, the batch is kept, one draw call goes out.</summary>
    [Benchmark(Baseline = true)]
    public int UnchangedFrame()
    {
        Frame();
        return CanvasRenderer.meshBuildCount;
    }

    /// <summary>One image changes colour: one mesh is built and the batch is merged again.</summary>
    [Benchmark]
    public int OneGraphicChanged()
    {
        // Flipped from its own colour, so every operation changes one, however many rounds run.
        var image = images[tick++ % GraphicCount];
        image.color = image.color == Color.white ? Color.red : Color.white;
        Frame();
        return CanvasRenderer.meshBuildCount;
    }

    private void Frame()
    {
        CanvasSystem.Update();
        canvas.Render(device, null);
    }
}
