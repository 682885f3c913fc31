/*
 * Drives a recycling scroll list through counts, scroll positions and resets, and checks which
 * views move and which items they are filled with. Grid builds the RecyclingList, Init or Refresh
 * sets the item count, and ScrollTo moves the content and runs a frame so the list can react. The
 * fill calls pile up until TakeFills returns and clears them, so a test drains them before the
 * step it wants to measure. AssertShows then works each visible view's item back from its position
 * and compares it with the expected run of indices. Warnings logged along the way are collected
 * and compared as well.
 */
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;

namespace TavUI.Tests;

public sealed class LimitScrollRectTests : LogCheckedTest
{
    private readonly UIScene ui = new();
    private readonly List<string> warnings = [];

    /// <summary>
    /// Keeps warnings only, so a test can demand an empty list after ordinary moves or compare the
    /// exact texts after refused ones.
    /// </summary>
    public LimitScrollRectTests() => Log.messageReceived += (condition, _, type) =>
    {
        if (type == LogType.Warning)
            warnings.Add(condition);
    };

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>A vertical list in a 300 × 300 view: 3 columns of 100 × 100 cells and 15 views (a view's worth of rows plus two).</summary>
    private RecyclingList Grid(int pool = 15, int columns = 3, Vector2? padding = null) =>
        new(ui.Root, vertical: true, columns, pool, new Vector2(300f, 300f), padding: padding);

    /// <summary>
    /// Setting the position alone is not enough for a check: the frame has to run before the fills
    /// and view positions are read.
    /// </summary>
    private void ScrollTo(RecyclingList list, float rows)
    {
        list.ScrollTo(rows);
        ui.Frame();
    }

    [Fact]
    public void An_empty_list_hides_every_view_and_sizes_the_content_to_nothing_tall()
    {
        var list = Grid();
        list.Init(0);
        ui.Frame();
        Assert.All(list.List.itemTrans, v => Assert.False(v!.gameObject.activeSelf));
        Assert.Equal(new Vector2(300f, 0f), list.Content.rect.size);
        Assert.Empty(list.TakeFills());

        // Four columns of 100 in a view 300 wide: the content takes its width from the columns, 4
        // × 100 = 400, and not from the viewport.
        var wide = new RecyclingList(ui.Root, vertical: true, 4, 8, new Vector2(300f, 300f));
        wide.Init(0);
        Assert.Equal(400f, wide.Content.rect.width);
    }

    [Fact]
    public void Cells_go_by_row_and_column_from_the_padding_and_the_content_holds_every_row()
    {
        var list = Grid(padding: new Vector2(10f, 5f));
        list.Init(7);
        // Slot 4 of 3 columns is row 1, column 1. Its centre is at x = 10 + 1.5 × 100 = 160 and y
        // = -(5 + 1.5 × 100) = -155, as y runs downwards from the top-left anchor.
        Assert.Equal(new Vector2(160f, -155f), list.List.itemTrans[4]!.anchoredPosition);
        // Seven items in 3 columns round up to 3 rows of 100. The padding of 5 shifts the cells
        // but is not added to the height.
        Assert.Equal(300f, list.Content.rect.height);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], list.TakeFills());
        // Fewer items than views: the others stay hidden, and scrolling finds nothing to move.
        Assert.Equal(7, list.List.itemTrans.Count(v => v!.gameObject.activeSelf));
        ScrollTo(list, 1f);
        Assert.Empty(list.TakeFills());
        list.AssertShows(0);
        Assert.Empty(warnings);
    }

    [Fact]
    public void One_row_forward_moves_the_first_rows_views_a_pool_on_and_back_again()
    {
        var list = Grid();
        list.Init(100);
        Assert.Equal(Enumerable.Range(0, 15), list.TakeFills());
        var firstRow = list.List.itemTrans.Take(3).ToList();

        // At 1.2 rows the first visible row is 1, so the views of items 0 to 2 are reused 15
        // places on, for 15 to 17. The other twelve views are not filled again.
        ScrollTo(list, 1.2f);
        Assert.Equal([15, 16, 17], list.TakeFills());
        Assert.Equal([15, 16, 17], firstRow.Select(v => list.Shown[v!]));
        list.AssertShows(1);

        ScrollTo(list, 0.4f);
        // Going back, the views are refilled from the higher index down, so the order 2, 1, 0 is
        // part of what is checked.
        Assert.Equal([2, 1, 0], list.TakeFills());
        list.AssertShows(0);
        Assert.Empty(warnings);
    }

    [Theory]
    // Rows scrolled to, in order: small steps, jumps longer than the pool both ways, the end and back.
    [InlineData(new[] { 1f, 2f, 3f, 2.5f, 1f, 0f })]
    [InlineData(new[] { 10f, 3f, 20f, 31.9f, 0f })]
    [InlineData(new[] { 29f, 30f, 31f, 33f, 28f, 27f, 5f })]
    public void Every_view_shows_the_item_of_its_slot_after_any_sequence_of_moves(float[] rows)
    {
        var list = Grid();
        list.Init(100);
        list.TakeFills();
        // Shown maps each view to its last filled item, so its values are the set on screen before
        // the move; the difference from the set after it gives the items that must have been
        // filled.
        var shownBefore = new HashSet<int>(list.Shown.Values);
        foreach (var row in rows)
        {
            ScrollTo(list, row);
            var fills = list.TakeFills();
            // A part-scrolled row still counts as the first one: 31.9 gives row 31. Its first item
            // would be 93, but AssertShows caps that at 100 - 15 = 85, so the last pool of items
            // is expected.
            var first = (int)MathF.Floor(row);
            list.AssertShows(first);
            // Each item that came into view was filled once in this move, with the view showing it.
            var shownNow = new HashSet<int>(list.Shown.Values);
            foreach (var index in shownNow.Except(shownBefore))
                Assert.Equal(1, fills.Count(f => f == index));
            // No item may be filled twice in one move, not even one passed on the way during a
            // long jump.
            Assert.Equal(fills.Count, fills.Distinct().Count());
            shownBefore = shownNow;
        }

        Assert.Empty(warnings);
    }

    [Fact]
    public void A_horizontal_list_recycles_columns_of_its_row_count()
    {
        var list = new RecyclingList(ui.Root, vertical: false, 2, 8, new Vector2(300f, 200f));
        list.Init(41);
        // 41 items in 2 rows need 21 columns, the last one half full, so the content is 2100 wide.
        Assert.Equal(new Vector2(2100f, 200f), list.Content.rect.size);
        // A horizontal list counts down a column first: slot 3 is column 1, row 1, centred at
        // (150, -150).
        Assert.Equal(new Vector2(150f, -150f), list.List.itemTrans[3]!.anchoredPosition);
        list.TakeFills();

        ScrollTo(list, 1f);
        Assert.Equal([8, 9], list.TakeFills());
        list.AssertShows(1);
        // Column 18 would start at item 36, but with 41 items and 8 views the last full pool
        // starts at 33, so items 33 to 40 are expected.
        ScrollTo(list, 18f);
        list.AssertShows(18);
        ScrollTo(list, 2f);
        list.AssertShows(2);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Pulling_the_content_past_the_start_keeps_the_first_views_and_the_next_move_is_right()
    {
        var list = Grid();
        list.Init(100);
        list.TakeFills();

        // A negative scroll leaves the first line at 0, so no view has a reason to move or be
        // filled.
        ScrollTo(list, -2.5f);
        Assert.Empty(list.TakeFills());
        list.AssertShows(0);
        // Straight from the overscroll to row 3: the views of rows 0 to 2 move on.
        ScrollTo(list, 3f);
        // Three rows of 3 views go 15 places on, giving items 15 to 23, while the views of items 9
        // to 14 stay put.
        Assert.Equal(Enumerable.Range(15, 9), list.TakeFills());
        list.AssertShows(3);

        var sideways = new RecyclingList(ui.Root, vertical: false, 2, 8, new Vector2(300f, 200f));
        sideways.Init(40);
        sideways.TakeFills();
        ScrollTo(sideways, -3f);
        ScrollTo(sideways, 2f);
        sideways.AssertShows(2);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Pulling_the_content_past_the_end_holds_the_last_views_until_it_comes_back()
    {
        var list = Grid();
        // 99 items fill 33 whole rows, so row 28 starts at item 84, exactly where the last 15
        // items begin. Scrolling on to row 40 therefore has nothing further to show.
        list.Init(99);
        ScrollTo(list, 28f);
        list.AssertShows(28);
        ScrollTo(list, 40f);
        list.AssertShows(40);
        Assert.Equal(Enumerable.Range(84, 15), list.Shown.Values.Order());
        ScrollTo(list, 27f);
        list.AssertShows(27);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_smaller_count_rebuilds_from_the_top_and_a_larger_one_keeps_the_place()
    {
        var list = Grid();
        list.Init(100);
        ScrollTo(list, 10f);
        list.TakeFills();

        list.Refresh(200);
        // Growing keeps the content at 10 rows, and the height follows the new count: 200 items in
        // 3 columns are 67 rows, or 6700.
        Assert.Equal(10f * 100f, list.Content.anchoredPosition.y);
        Assert.Equal(6700f, list.Content.rect.height);
        ui.Frame();
        list.AssertShows(10);
        ScrollTo(list, 60f);
        list.AssertShows(60);

        list.Refresh(50);
        Assert.Equal(Vector2.zero, list.Content.anchoredPosition);
        // The fills from growing to 200 and from scrolling to row 60 have not been drained, so
        // only the last 15 belong to the rebuild.
        Assert.Equal(Enumerable.Range(0, 15), list.TakeFills().TakeLast(15));
        list.AssertShows(0);

        // From fewer items than views, a larger count binds the views again from the first.
        list.Init(4);
        list.TakeFills();
        list.Refresh(30);
        Assert.Equal(Enumerable.Range(0, 15), list.TakeFills());
        list.AssertShows(0);
        ScrollTo(list, 2f);
        list.AssertShows(2);
        // Growing in place re-runs the moves from the first slot: the empty ones are refused, with warnings.
        Assert.All(warnings, w => Assert.True(
            w.StartsWith("----------oldData[LoopScrollData].item is null", StringComparison.Ordinal)
            || w.StartsWith("----------newData[LoopScrollData] is already seted", StringComparison.Ordinal), w));
    }

    [Fact]
    public void A_reset_empties_the_list_and_forgets_the_callback()
    {
        var list = Grid();
        list.Init(100);
        ScrollTo(list, 5f);
        list.List.ResetLoopScrollView();
        Assert.All(list.List.itemTrans, v => Assert.False(v!.gameObject.activeSelf));
        Assert.Equal(0f, list.Content.rect.height);
        list.TakeFills();
        // Goes straight to the list without passing a callback, so a fill recorded after this
        // would mean the old callback had survived the reset.
        list.List.RefreshLoopScroll(30);
        ui.Frame();
        Assert.Empty(list.TakeFills());
    }

    [Fact]
    public void A_refused_move_warns_and_leaves_both_slots()
    {
        var a = new LoopScrollData(3, new Vector3(1f, 2f, 0f));
        var b = new LoopScrollData(9, new Vector3(5f, 6f, 0f));
        // Pins the text of a slot without a view, with positions written to two decimals.
        Assert.Equal("index = 3 pos = (1.00, 2.00, 0.00) trans is null", a.ToString());
        Assert.False(LoopScrollData.ChangeDataTrans(a, b));
        // Slot a holds no view here either, yet the warning is about the missing target, so that
        // check comes before the one for an empty source.
        Assert.False(LoopScrollData.ChangeDataTrans(a, null));
        var view = ui.Add<Image>("Cell", 0f, 0f, 10f, 10f).rectTransform;
        // Giving a slot a view also moves the view to the slot's position.
        b.SetItemTrans(view);
        Assert.Equal(new Vector2(5f, 6f), view.anchoredPosition);
        // Now b is occupied and a is still empty. The warning names the occupied target, so that
        // is checked before the empty source too.
        Assert.False(LoopScrollData.ChangeDataTrans(a, b));
        Assert.True(LoopScrollData.ChangeDataTrans(b, a));
        Assert.Null(b.item);
        Assert.Same(view, a.item);
        Assert.Equal(
            [
                "----------oldData[LoopScrollData].item is null old index is 3 new index is 9",
                "----------oldData isn't null newData is null",
                "----------newData[LoopScrollData] is already seted,old index is 3 new index is 9",
            ],
            warnings);
    }

    [Fact]
    public void The_editor_tool_takes_the_contents_children_as_the_pool_and_their_size_plus_a_gap_as_the_cell()
    {
        var list = Grid(pool: 6);
        // With the pool list emptied, the method has to find the six views again among the
        // content's children. It is private, hence the call by reflection.
        list.List.itemTrans.Clear();
        typeof(LimitScrollRect).GetMethod("OneKeyRefrsh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(list.List, null);
        Assert.Equal(6, list.List.itemTrans.Count);
        Assert.All(list.List.itemTrans, v => Assert.True(v!.gameObject.activeSelf));
        // Slot 4 is row 1, column 1. Here the gap shows in the row height only: x = 1.5 × 100 =
        // 150 and y = -1.5 × 110 = -165. Two rows of 110 give the content height of 220.
        Assert.Equal(new Vector2(150f, -165f), list.List.itemTrans[4]!.anchoredPosition);
        Assert.Equal(220f, list.Content.rect.height);
    }
}
