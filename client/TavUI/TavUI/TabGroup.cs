using Engine;
using Engine.UI;

namespace TavUI;

/// <summary>
/// The toggle group of a tab bar: keeps one tab on, finds tabs by their tag and hands click
/// handlers to them. Tabs join it when they are enabled inside it.
/// </summary>
[AddComponentMenu("UI/TabGroup")]
public class TabGroup : ToggleGroup
{
    private readonly List<Tab> m_Tabs = new();
    private Tab? m_CurTab;

    public Tab? curTab
    {
        get => m_CurTab;
        set => m_CurTab = value;
    }

    public void RegisterTab(Tab tab, bool registerToggle = true)
    {
        ArgumentNullException.ThrowIfNull(tab);
        if (registerToggle)
            RegisterToggle(tab);
        if (!m_Tabs.Contains(tab))
            m_Tabs.Add(tab);
    }

    public void UnregisterTab(Tab tab, bool unregisterToggle = true)
    {
        ArgumentNullException.ThrowIfNull(tab);
        if (unregisterToggle)
            UnregisterToggle(tab);
        m_Tabs.Remove(tab);
    }

    public void AddSingleTabClickEvent(Tab tab, Tab.PointerTabFunc? onTabClick = null)
    {
        if (tab is not null && tab && onTabClick is not null)
            tab.AddTabClickEvent(onTabClick);
    }

    public void RemoveSingleTabClickEvent(Tab tab, Tab.PointerTabFunc? onTabClick = null)
    {
        if (tab is not null && tab && onTabClick is not null)
            tab.RemoveTabClickEvent(onTabClick);
    }

    public void AddTabsClickEvent(Tab.PointerTabFunc? onTabClick = null)
    {
        foreach (var tab in m_Tabs)
            AddSingleTabClickEvent(tab, onTabClick);
    }

    public void RemoveTabsClickEvent(Tab.PointerTabFunc? onTabClick = null)
    {
        foreach (var tab in m_Tabs)
            RemoveSingleTabClickEvent(tab, onTabClick);
    }

    /// <summary>Makes <paramref name="tab"/> current and turns it on (the others off); <paramref name="onTurnOn"/> runs even for a null tab.</summary>
    public void TurnTabOn(Tab? tab, Action<Tab?>? onTurnOn = null)
    {
        m_CurTab = tab;
        if (tab is not null && tab)
        {
            tab.isOn = true;
            // A tab that is not (or no longer) a toggle of this group has no others to turn off here.
            if (m_Toggles.Contains(tab))
                NotifyToggleOn(tab);
        }

        onTurnOn?.Invoke(tab);
    }

    /// <summary>Turns on the first tab whose tag is <paramref name="tabTag"/> (ordinal), or none.</summary>
    public void TurnTabOn(string tabTag, Action<Tab?>? onTurnOn = null) =>
        TurnTabOn(m_Tabs.Find(t => string.Equals(t.tag, tabTag, StringComparison.Ordinal)), onTurnOn);

    public void SetTabTag(string tag, Tab tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        tab.tag = tag;
    }
}
