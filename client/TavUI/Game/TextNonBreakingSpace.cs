using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps the words of the text on its object together: every space becomes a no-break space
/// whenever the text changes, so lines wrap only where no space is (between CJK characters, say).
/// </summary>
public class TextNonBreakingSpace : ScriptBehaviour
{
    private const string no_breaking_space = "\u00A0";

    private Text? text;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        text?.RegisterDirtyVerticesCallback(OnTextChange);
    }

    protected override void OnDestroy() => text?.UnregisterDirtyVerticesCallback(OnTextChange);

    // Setting the text dirties it again; that second call finds no space and stops.
    private void OnTextChange()
    {
        if (text is null || !text.text.Contains(' ', StringComparison.Ordinal))
            return;
        text.text = text.text.Replace(" ", no_breaking_space, StringComparison.Ordinal);
    }
}
