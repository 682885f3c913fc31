using Engine;
using Engine.UI;

namespace TavUI;

/// <summary>A tab's page: on while its object is active.</summary>
[AddComponentMenu("UI/Page")]
public class Page : UIBehaviour
{
    private bool isOn;

    /// <summary>Setting it shows or hides the page's object.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            gameObject.SetActive(value);
        }
    }
}
