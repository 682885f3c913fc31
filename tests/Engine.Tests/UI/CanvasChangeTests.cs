/*
 * Compares incremental canvas updates with full rebuilds. The fixture builds one scene with plain,
 * grouped, masked, filled and raw graphics and settles it with a frame. The theory takes a named
 * change from a table, applies it, runs a frame and turns the batches into text. It then sets
 * structureChanged to force a rebuild and compares the two texts. A separate test watches the
 * build counter and the batch list to tell a patched mesh from a rebuild.
 */
using System.Globalization;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas keeps its batches, or patches one mesh into them, when it finds nothing else changed:
/// after every kind of change the batches must be what a walk and a rebuild from scratch give.
/// </summary>
public class CanvasChangeTests : LogCheckedTest
{
    private sealed class Fixture : IDisposable
    {
        public readonly UIScene Ui = new();
        public readonly Image A;
        public readonly Image B;
        public readonly Image C;
        public readonly CanvasGroup Group;
        public readonly Image InGroup;
        public readonly RectMask2D Mask;
        public readonly Image Inside;
        public readonly Image Edge;
        public readonly Image Bar;
        public readonly Image Pie;
        public readonly RawImage Raw;
        /// <summary>
        /// A root of its own with no canvas above it, so a graphic moved here leaves the tested
        /// canvas without being destroyed.
        /// </summary>
        public readonly RectTransform Elsewhere;

        public Fixture()
        {
            A = Ui.Add<Image>("a", 0f, 0f, 10f, 10f);
            B = Ui.Add<Image>("b", 20f, 0f, 10f, 10f);
            C = Ui.Add<Image>("c", 40f, 0f, 10f, 10f);
            Group = Ui.Rect("group", Ui.Root, 0f, 100f, 100f, 100f).gameObject.AddComponent<CanvasGroup>();
            InGroup = Ui.Add<Image>("inGroup", Group.transform, 0f, 0f, 10f, 10f);
            Mask = Ui.Add<RectMask2D>("mask", 200f, 0f, 50f, 50f);
            Inside = Ui.Add<Image>("inside", Mask.transform, 5f, 5f, 10f, 10f);
            // Starts at x 60 inside a mask 50 wide, so it lies outside until a change widens the
            // mask to 80 or stops it being maskable.
            Edge = Ui.Add<Image>("edge", Mask.transform, 60f, 5f, 10f, 10f);
            var sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0f, 0f, 8f, 8f), new Vector2(0.5f, 0.5f), 100f, default);
            Bar = Ui.Add<Image>("bar", 300f, 0f, 40f, 10f);
            Bar.sprite = sprite;
            Bar.type = Image.Type.Filled;
            Bar.fillMethod = Image.FillMethod.Horizontal;
            Pie = Ui.Add<Image>("pie", 350f, 0f, 40f, 40f);
            Pie.sprite = sprite;
            Pie.type = Image.Type.Filled;
            Pie.fillMethod = Image.FillMethod.Radial360;
            // Starting at 0.3 leaves room to grow: going to 0.9 sweeps past more corners of the
            // rect and so needs more vertices.
            Pie.fillAmount = 0.3f;
            Raw = Ui.Add<RawImage>("raw", 400f, 0f, 10f, 10f);
            Elsewhere = new SceneObject("elsewhere", typeof(RectTransform)).GetComponent<RectTransform>()!;
            // The first batches are built here, so a test's change meets a settled canvas and not
            // one still waiting for its first build.
            Ui.Frame();
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Each entry must alter something that Snapshot prints, because the theory also asserts that
    /// the text differs from the one taken before. Entries run on a fresh fixture, so they may
    /// destroy or reparent objects freely.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Changes = new()
    {
        ["colour"] = f => f.A.color = Color.red,
        ["renderer tint"] = f => f.B.canvasRenderer.SetColor(new Color(0.5f, 1f, 1f, 0.5f)),
        ["colours of two batches"] = f =>
        {
            // C and Raw have different textures and so sit in different batches, which makes two
            // meshes change in one frame.
            f.C.color = Color.green;
            f.Raw.color = Color.blue;
        },
        ["size"] = f => f.B.rectTransform.sizeDelta = new Vector2(30f, 12f),
        ["bar fill, same vertices moved"] = f => f.Bar.fillAmount = 0.25f,
        ["pie fill, more vertices"] = f => f.Pie.fillAmount = 0.9f,
        ["texture"] = f => f.Raw.texture = new Texture2D(2, 2),
        ["material"] = f => f.A.material = new Material(Graphic.defaultGraphicMaterial),
        ["move"] = f => f.C.rectTransform.anchoredPosition = new Vector2(70f, 5f),
        ["colour and move"] = f =>
        {
            f.A.color = Color.red;
            f.C.rectTransform.anchoredPosition = new Vector2(70f, 5f);
        },
        ["group alpha"] = f => f.Group.alpha = 0.5f,
        ["mask resize culls and uncovers"] = f => f.Mask.rectTransform.sizeDelta = new Vector2(80f, 12f),
        ["not maskable"] = f => f.Edge.maskable = false,
        ["disabled"] = f => f.A.enabled = false,
        ["mask disabled"] = f => f.Mask.enabled = false,
        ["inactive"] = f => f.B.gameObject.SetActive(false),
        ["sibling order"] = f => f.C.transform.SetAsFirstSibling(),
        ["destroyed"] = f => EngineObject.DestroyImmediate(f.B.gameObject),
        ["nested canvas"] = f => f.Group.gameObject.AddComponent<Canvas>(),
        ["colour after leaving the canvas"] = f =>
        {
            f.A.transform.SetParent(f.Elsewhere, false);
            // This frame lets the canvas drop A, so the colour set next belongs to a graphic that
            // its batches no longer hold.
            f.Ui.Frame();
            f.A.color = Color.red;
        },
        ["colour after coming back"] = f =>
        {
            f.A.transform.SetParent(f.Elsewhere, false);
            f.Ui.Frame();
            f.A.transform.SetParent(f.Ui.Root, false);
            // A comes back as the last sibling, so its place in the batches differs from the first
            // build. The colour change must find the new place.
            f.Ui.Frame();
            f.A.color = Color.red;
        },
    };

    /// <summary>
    /// Hands out just the keys. The test looks the action up by name, so a new entry in the table
    /// becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void After_a_change_the_batches_are_those_a_full_rebuild_gives(string change)
    {
        using var f = new Fixture();
        var before = Snapshot(f);

        Changes[change](f);
        f.Ui.Frame();
        var kept = Snapshot(f);
        // Marks the structure as changed although nothing moved, so the next frame cannot keep or
        // patch the batches and gives the reference result.
        f.Ui.Canvas.structureChanged = true;
        f.Ui.Frame();

        Assert.Equal(Snapshot(f), kept);
        // Guards against an empty case: if the change had no visible effect, the comparison above
        // would pass without proving anything.
        Assert.NotEqual(before, kept);
    }

    [Fact]
    public void A_colour_change_patches_one_mesh_and_a_new_vertex_count_rebuilds()
    {
        using var f = new Fixture();
        // Copied to an array, so the later comparison is with the batches of this moment and not
        // with the canvas's own list.
        var batches = f.Ui.Canvas.batches.ToArray();
        var builds = f.Ui.Canvas.batchBuildCount;

        f.A.color = Color.red;
        f.Ui.Frame();
        // The counter goes up for a patch too. What shows the patch is that the list still holds
        // equal batches afterwards.
        Assert.Equal(builds + 1, f.Ui.Canvas.batchBuildCount);
        Assert.Equal(batches, f.Ui.Canvas.batches);
        // A was added first, so its vertices open the first batch and colour 0 is one of its own.
        Assert.Equal((Color32)Color.red, f.Ui.Canvas.batches[0].mesh.colors32[0]);

        f.Pie.fillAmount = 0.9f;
        f.Ui.Frame();
        Assert.Equal(builds + 2, f.Ui.Canvas.batchBuildCount);
        // A frame with no change must leave the counter where it was.
        f.Ui.Frame();
        Assert.Equal(builds + 2, f.Ui.Canvas.batchBuildCount);
    }

    /// <summary>
    /// Writes down what decides the drawing: batch state, bounds, vertices and triangle order, then
    /// depth and culling per graphic. Floats use the round-trip format, so even a difference in the
    /// last bit makes two texts unequal.
    /// </summary>
    private static string Snapshot(Fixture f)
    {
        var text = new StringBuilder();
        foreach (var batch in f.Ui.Canvas.batches)
        {
            // Instance ids make a swapped material or texture show up even when the geometry is
            // the same. A batch without a texture leaves a blank.
            text.Append(CultureInfo.InvariantCulture, $"batch {batch.material.GetInstanceID()} {batch.texture?.GetInstanceID()} {batch.hasClip} {batch.clipRect} {batch.graphicCount}\n");
            var mesh = batch.mesh;
            text.Append(CultureInfo.InvariantCulture, $" bounds {mesh.bounds.min.x:R},{mesh.bounds.min.y:R} {mesh.bounds.max.x:R},{mesh.bounds.max.y:R}\n");
            foreach (var (p, (c, uv)) in mesh.vertices.Zip(mesh.colors32.Zip(mesh.uv)))
                text.Append(CultureInfo.InvariantCulture, $" {p.x:R},{p.y:R},{p.z:R} {c.r},{c.g},{c.b},{c.a} {uv.x:R},{uv.y:R}\n");
            text.AppendJoin(',', mesh.triangles).Append('\n');
        }

        // The test for a live object skips B in the case that destroys it, where reading its name
        // or renderer would not be valid.
        foreach (var graphic in new Graphic[] { f.A, f.B, f.C, f.InGroup, f.Inside, f.Edge, f.Bar, f.Pie, f.Raw })
        {
            if (graphic)
                text.Append(CultureInfo.InvariantCulture, $"{graphic.name} {graphic.depth} {graphic.canvasRenderer.cull}\n");
        }

        return text.ToString();
    }
}
