using Engine;
using Engine.Logging;
using Engine.UI;
using Framework.Localization;

namespace Game;

/// <summary>
/// A launch image that follows the language: <see cref="list"/> holds one sprite per language of
/// the localisation package, in the package's language order (disabled languages included).
/// Main thread.
/// </summary>
public class LaunchSpriteList : ScriptBehaviour
{
    public List<Sprite?> list = [];

    /// <summary>The image element on the same object.</summary>
    public Image? image;

    /// <summary>Shows the current language's sprite at its native size; a language outside the
    /// list shows the first sprite, with a warning.</summary>
    public void Use()
    {
        if (image == null)
            return;
        if (list.Count == 0)
        {
            // Nothing to fall back to: keep whatever the image shows rather than fail every language switch.
            Log.Warning("LaunchSpriteList '" + name + "' has no sprites.");
            return;
        }
        var index = Localizer.GetAllLanguages().IndexOf(Localizer.CurrentLanguage);
        if (index < 0 || index >= list.Count)
        {
            Log.Warning("越级，处理为第一个图片");
            index = 0;
        }
        image.sprite = list[index];
        image.SetNativeSize();
    }

    /// <summary>Appends one empty entry per language of the localisation package (an editor's reset).</summary>
    public void Reset()
    {
        foreach (var _ in Localizer.GetAllLanguages())
            list.Add(null);
    }

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        Use();
        Localizer.languageChanged += Use;
    }

    protected override void OnDisable() => Localizer.languageChanged -= Use;
}
