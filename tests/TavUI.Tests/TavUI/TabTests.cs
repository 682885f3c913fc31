/*
 * Checks how a tab group, its tabs and their pages stay in step, both when a tab is turned on from
 * code and when it is clicked. Bar builds the scene: each tab is tied to its group, page and tag
 * while inactive, and then enabled. Tests switch tabs through TurnTabOn or through Click, which
 * sends a pointer stroke through the UI, and then compare the current tab, the toggles and the
 * visible pages.
 */
using Engine;
using Engine.Logging;
using Engine.UI;

namespace TavUI.Tests.TavUI;

public sealed class TabTests : LogCheckedTest
{
    private readonly UIScene ui = new(new FixedGlyphSource());
    private readonly List<string> logged = [];

    public TabTests() => Log.messageReceived += (condition, _, _) => logged.Add(condition);

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>A tab bar of three tabs (100 wide each at y 500) under "TabGroup", with a page each holding a "Content" text.</summary>
    private (SceneObject Root, TabGroup Group, Tab[] Tabs, Page[] Pages) Bar(params string[] tags)
    {
        var root = ui.Rect("Tabs", ui.Root, 0f, 0f, 800f, 600f);
        var group = ui.Add<TabGroup>("TabGroup", root, 0f, 500f, 300f, 100f);
        var tabs = new Tab[tags.Length];
        var pages = new Page[tags.Length];
        for (var i = 0; i < tags.Length; i++)
        {
            var page = ui.Add<Page>("Page" + tags[i], root, 0f, 0f, 800f, 400f);
            ui.Add<Text>("Content", page.transform, 0f, 0f, 800f, 400f);
            // Pages start hidden, so one that shows later was turned on by the group.
            page.IsOn = false;
            var image = ui.Add<Image>(tags[i], group.transform, 100f * i, 0f, 100f, 100f);
            // Joined to the group before it is enabled, as a tab in a scene is.
            image.gameObject.SetActive(false);
            var tab = image.gameObject.AddComponent<Tab>();
            tab.group = group;
            tab.page = page;
            // The tag must be set before the object is enabled below, because TurnTabOn finds tabs
            // by it.
            group.SetTabTag(tags[i], tab);
            image.gameObject.SetActive(true);
            tabs[i] = tab;
            pages[i] = page;
        }

        // Drawn once, so that pointers can hit the tabs.
        ui.Frame();
        return (root.gameObject, group, tabs, pages);
    }

    /// <summary>
    /// Presses and releases at the same point, the middle of the tab: tab 2 is hit at (250, 550).
    /// </summary>
    private void Click(int tab) => ui.Stroke(((100f * tab) + 50f, 550f), ((100f * tab) + 50f, 550f));

    [Fact]
    public void Turning_a_tab_on_shows_its_page_and_hides_the_others()
    {
        var (_, group, tabs, pages) = Bar("A", "B", "C");
        Tab? seen = null;
        // The callback gets the tab that was found, and has already run when the call returns.
        group.TurnTabOn("B", t => seen = t);
        Assert.Same(tabs[1], seen);
        Assert.Same(tabs[1], group.curTab);
        Assert.Equal([false, true, false], tabs.Select(t => t.isOn));
        Assert.Equal([false, true, false], pages.Select(p => p.gameObject.activeSelf));

        group.TurnTabOn(tabs[2]);
        Assert.Equal([false, false, true], tabs.Select(t => t.isOn));
        Assert.Equal([false, false, true], pages.Select(p => p.IsOn));
    }

    [Fact]
    public void An_unknown_tag_clears_the_current_tab_changes_no_toggle_and_still_calls_back()
    {
        var (_, group, tabs, _) = Bar("A", "B");
        group.TurnTabOn("A");
        var called = false;
        group.TurnTabOn("Nope", t =>
        {
            called = true;
            Assert.Null(t);
        });
        Assert.True(called);
        Assert.Null(group.curTab);
        // The toggle of A stays on although curTab is now null, so after an unknown tag the two no
        // longer agree.
        Assert.Equal([true, false], tabs.Select(t => t.isOn));
    }

    [Fact]
    public void A_click_switches_tabs_and_its_handlers_see_the_previous_tab_as_current()
    {
        var (_, group, tabs, pages) = Bar("A", "B", "C");
        group.TurnTabOn("A");
        var seen = new List<(string Clicked, string? Current)>();
        group.AddTabsClickEvent((target, _) => seen.Add((target.tag, group.curTab?.tag)));

        Click(2);
        // The handler runs before the switch: clicking C still reports A as current, and curTab is
        // C only once the click is over.
        Assert.Equal([("C", "A")], seen);
        Assert.Same(tabs[2], group.curTab);
        Assert.Equal([false, false, true], pages.Select(p => p.IsOn));

        Click(0);
        Assert.Equal(("A", "C"), seen[^1]);
        Assert.Equal([true, false, false], pages.Select(p => p.IsOn));
    }

    [Fact]
    public void Tabs_register_once_leave_when_disabled_and_handlers_come_off_again()
    {
        var (_, group, tabs, _) = Bar("A", "B");
        // The tab is already in the group from being enabled, so these calls try to add it a
        // second and third time.
        group.RegisterTab(tabs[0]);
        group.RegisterTab(tabs[0]);
        var clicks = 0;
        // A named local function, so that the delegate passed for removal equals the one that was
        // added; two separate lambdas would not match.
        void Count(Tab target, Engine.EventSystems.PointerEventData data) => clicks++;
        group.AddTabsClickEvent(Count);
        Click(1);
        Assert.Equal(1, clicks);
        group.RemoveTabsClickEvent(Count);
        Click(0);
        Assert.Equal(1, clicks);

        // Disabling the object takes the tab out of the group, so its tag is now unknown and the
        // current tab becomes null. Enabling it registers it again under the same tag.
        tabs[1].gameObject.SetActive(false);
        group.TurnTabOn("B");
        Assert.Null(group.curTab);
        tabs[1].gameObject.SetActive(true);
        group.TurnTabOn("B");
        Assert.Same(tabs[1], group.curTab);
        // A tab found once is one entry: turning it on leaves exactly one on.
        Assert.Single(tabs, t => t.isOn);
    }

    [Fact]
    public void The_demonstration_opens_on_home_and_fills_a_page_per_tab_clicked()
    {
        // Home is deliberately the second tab, so opening on it shows that the choice goes by tag
        // and not by position.
        var (root, _, _, pages) = Bar("TabShop", "TabHome", "TabBackpack");
        root.AddComponent<TabTest>();
        ui.Frame();
        Assert.Equal("这是主页界面", Content(pages[1]));

        Click(0);
        Assert.Equal("这是商店界面", Content(pages[0]));
        Assert.Contains("TabShop", logged);
        Click(2);
        Assert.Equal("这是背包界面", Content(pages[2]));
        // Clicking the tab that is already open must not count as a switch, so the log may not
        // grow.
        var before = logged.Count;
        Click(2);
        Assert.Equal(before, logged.Count);
    }

    /// <summary>
    /// Finds the text by the child name that Bar gives it, directly under the page.
    /// </summary>
    private static string Content(Page page) => page.transform.Find("Content")!.GetComponent<Text>()!.text;
}
