using Engine;
using Engine.EventSystems;
using Engine.Logging;
using Engine.UI;
using TavUI;

/// <summary>
/// Shows how the tab controls are used: under a child "TabGroup", tabs tagged after
/// <see cref="TabType"/> each fill the text of their page's child "Content" when they are clicked.
/// </summary>
public class TabTest : ScriptBehaviour
{
    private TabGroup? group;

    public enum TabType
    {
        TabShop = 0,
        TabHome = 1,
        TabBackpack = 2,
    }

    protected override void Start()
    {
        group = transform.Find("TabGroup")?.GetComponent<TabGroup>();
        if (group is null)
            return;
        group.AddTabsClickEvent(OnTabClick);
        group.TurnTabOn(nameof(TabType.TabHome), tab =>
        {
            if (tab is not null)
                Fill(tab);
        });
    }

    private void OnTabClick(Tab target, PointerEventData eventData)
    {
        if (group is not null && ReferenceEquals(target, group.curTab))
            return;
        Log.Info(target.tag);
        Fill(target);
    }

    private static void Fill(Tab tab)
    {
        var content = tab.page?.transform.Find("Content")?.GetComponent<Text>();
        if (content is null)
            return;
        switch (tab.tag)
        {
            case nameof(TabType.TabShop):
                content.text = "这是商店界面";
                break;
            case nameof(TabType.TabHome):
                content.text = "这是主页界面";
                break;
            case nameof(TabType.TabBackpack):
                content.text = "这是背包界面";
                break;
        }
    }
}
