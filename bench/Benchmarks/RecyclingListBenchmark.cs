using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Content.Objects;
using Engine;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// A recycling grid of four columns scrolling up and down through its first 200 rows, one whole
/// frame per operation (scroll view, recycling, fill callback, mesh rebuilds, canvas draw). Goals:
/// a steady-state frame allocates nothing, and costs the same for 1,000 items as for 100,000
/// (within 1.2×): a frame's work is the views that move, never the length of the list.
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBenchmark
{
    private const int Columns = 4;
    private const float CellHeight = 100f;
    private static readonly Color[] Palette = [Color.red, Color.green, Color.blue, Color.yellow, Color.cyan, Color.magenta];
    private readonly CountingDevice device = new();
    private readonly Action<RectTransform, int> fill = Fill;
    private HeadlessHost host = null!;
    private RectTransform content = null!;
    private float position;
    private float step = 37f;

    [Params(1_000, 100_000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        GraphicsDevice.Current = device;
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var root = ObjectInstantiator.Instantiate(new ObjectDescription
        {
            Name = "List",
            Active = false,
            Components =
            [
                new ComponentDescription { Type = typeof(RectTransform).FullName! },
                new ComponentDescription { Type = typeof(ScrollRect).FullName!, Fields = new() { ["horizontal"] = Json(false), ["movementType"] = Json(0), ["inertia"] = Json(false) } },
                new ComponentDescription { Type = typeof(LimitScrollRect).FullName + ", TavUI", Fields = new() { ["m_columnCount"] = Json(Columns) } },
            ],
        }, canvas.transform);
        var rect = (RectTransform)root.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.zero;
        rect.sizeDelta = new Vector2(400f, 600f);
        var scroll = root.GetComponent<ScrollRect>()!;
        var list = root.GetComponent<LimitScrollRect>()!;
        content = (RectTransform)new SceneObject("Content", typeof(RectTransform)).transform;
        content.SetParent(rect, false);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 1f);
        scroll.content = content;
        // Six rows in view, two more to recycle.
        for (var i = 0; i < Columns * 8; i++)
        {
            var view = (RectTransform)new SceneObject("Cell", typeof(RectTransform), typeof(Image)).transform;
            view.SetParent(content, false);
            view.anchorMin = view.anchorMax = new Vector2(0f, 1f);
            view.sizeDelta = new Vector2(90f, 90f);
            list.itemTrans.Add(view);
        }

        root.SetActive(true);
        list.InitLoopScroll(Items, fill);
        // Once through the range, so that every pool and cache has grown to its steady size.
        for (var i = 0; i < 2000; i++)
            ScrollFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float ScrollFrame()
    {
        position += step;
        if (position > 200f * CellHeight || position < 0f)
        {
            step = -step;
            position += 2f * step;
        }

        content.anchoredPosition = new Vector2(0f, position);
        host.Frame(1f / 60f);
        return position;
    }

    private static void Fill(RectTransform view, int index) => view.GetComponent<Image>()!.color = Palette[index % Palette.Length];

    private static JsonElement Json<T>(T value) => JsonSerializer.SerializeToElement(value);
}
