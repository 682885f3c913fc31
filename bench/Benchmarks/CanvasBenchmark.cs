using System.Runtime.InteropServices;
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
/// Each operation is the canvas work of one frame (rebuild pass, batch refresh, draw calls),
/// against copying the batch's 8,000 vertices (positions, colours, texture coordinates) into
/// arrays: the least a frame that hands the batch to a device would do.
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
    private Vector3[] positionCopy = null!;
    private Color32[] colorCopy = null!;
    private Vector2[] uvCopy = null!;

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
        var vertices = ((Canvas)canvas).batches[0].vertexCount;
        positionCopy = new Vector3[vertices];
        colorCopy = new Color32[vertices];
        uvCopy = new Vector2[vertices];
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int CopyBatchVertices()
    {
        var batch = ((Canvas)canvas).batches[0];
        CollectionsMarshal.AsSpan(batch.positions).CopyTo(positionCopy);
        CollectionsMarshal.AsSpan(batch.colors).CopyTo(colorCopy);
        CollectionsMarshal.AsSpan(batch.uvs).CopyTo(uvCopy);
        return positionCopy.Length;
    }

    /// <summary>Nothing changed: no mesh is built, the batch is kept, one draw call goes out.</summary>
    [Benchmark]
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
