namespace Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).
/// Toggles join while they are active and leave when disabled.
/// </summary>
public class ToggleGroup : UIBehaviour
{
    /// <summary>The registered toggles, in registration order.</summary>
    protected List<Toggle> m_Toggles { get; } = new();

    /// <summary>Whether all toggles may be off at once.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>Turns every other toggle of the group off, because <paramref name="toggle"/> turned on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ValidateToggleIsInGroup(toggle);
        foreach (var other in m_Toggles.ToArray())
        {
            if (ReferenceEquals(other, toggle))
                continue;
            if (sendCallback)
                other.isOn = false;
            else
                other.SetIsOnWithoutNotify(false);
        }
    }

    public void UnregisterToggle(Toggle toggle) => m_Toggles.Remove(toggle);

    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!m_Toggles.Contains(toggle))
            m_Toggles.Add(toggle);
    }

    /// <summary>Turns the first toggle on when none is and switching all off is not allowed; turns extras off.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && m_Toggles.Count != 0)
        {
            m_Toggles[0].isOn = true;
            NotifyToggleOn(m_Toggles[0]);
        }

        Toggle? firstOn = null;
        foreach (var toggle in m_Toggles.ToArray())
        {
            if (!toggle.isOn)
                continue;
            if (firstOn is null)
                firstOn = toggle;
            else
                toggle.isOn = false;
        }
    }

    public bool AnyTogglesOn() => m_Toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => m_Toggles.Where(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => m_Toggles.Find(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var toggle in m_Toggles.ToArray())
        {
            if (sendCallback)
                toggle.isOn = false;
            else
                toggle.SetIsOnWithoutNotify(false);
        }

        allowSwitchOff = old;
    }

    protected override void Start() => EnsureValidState();

    protected override void OnEnable() => EnsureValidState();

    private void ValidateToggleIsInGroup(Toggle toggle)
    {
        if (toggle is null || !m_Toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {toggle?.name ?? "null"} is not part of ToggleGroup {name}.", nameof(toggle));
    }
}
