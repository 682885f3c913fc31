using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace TavUI;

/// <summary>
/// A toggle that shows its <see cref="page"/> while it is on. Enabled inside a
/// <see cref="TabGroup"/>, it joins the group's tabs; a click on it runs its
/// <see cref="onTabClick"/> handlers (which still see the group's previous tab as current) and then
/// makes it the group's current tab.
/// </summary>
[AddComponentMenu("UI/Tab")]
public class Tab : Toggle
{
    [SerializeField]
    private Page? m_Page;

    [SerializeField]
    private string m_Tag = string.Empty;

    public delegate void PointerTabFunc(Tab target, PointerEventData eventData);

    public event PointerTabFunc? onTabClick;

    public Page? page
    {
        get => m_Page;
        set => m_Page = value;
    }

    /// <summary>The name the group finds this tab by (not the object's tag).</summary>
    public new string tag
    {
        get => m_Tag;
        set => m_Tag = value;
    }

    /// <summary>The group, as it was when the tab was last enabled.</summary>
    public TabGroup? tabGroup { get; set; }

    public void AddTabClickEvent(PointerTabFunc func) => onTabClick += func;

    public void RemoveTabClickEvent(PointerTabFunc func) => onTabClick -= func;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        onTabClick?.Invoke(this, eventData);
        if (tabGroup is not null && tabGroup)
            tabGroup.curTab = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group is null || !group)
            return;
        tabGroup = group as TabGroup ?? throw new InvalidOperationException($"The group of tab \"{name}\" is not a tab group.");
        tabGroup.RegisterTab(this, false);
        onValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        onValueChanged.RemoveListener(OnValueChanged);
        if (tabGroup is not null && tabGroup)
            tabGroup.UnregisterTab(this, false);
    }

    private void OnValueChanged(bool on)
    {
        if (m_Page is not null && m_Page)
            m_Page.IsOn = on;
    }
}
