using Engine;
using Engine.Mathematics;
using Engine.UI;
using Framework.Localization;

namespace Game;

public partial class LaunchForm
{
    /// <summary>The reference size the screen is laid out in: a portrait phone.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Where the packaged language tables of the launch screen are (next to the executable).</summary>
    public static string PackagedTablesFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Localization");

    private static readonly Color Backdrop = new(0.055f, 0.07f, 0.11f, 1f);
    private static readonly Color Accent = new(0.96f, 0.68f, 0.22f, 1f);
    private static readonly Color Muted = new(0.62f, 0.66f, 0.74f, 1f);
    private static readonly Color Card = new(0.13f, 0.15f, 0.21f, 0.98f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    private static readonly Color Track = new(0.2f, 0.23f, 0.3f, 1f);

    /// <summary>
    /// Builds the launch screen's object tree (the launcher scene has no editor to place it): an
    /// overlay canvas scaled from the portrait reference size, with the title, the legal notice,
    /// the status text, bar and percentage, the version label, the error panel and the dialog,
    /// both hidden. The static captions follow the language. Returns the form, active; the
    /// launcher scene deactivates it until the launch procedure starts it. Main thread.
    /// </summary>
    public static LaunchForm Build(Transform? parent = null)
    {
        var canvas = UIFactory.Canvas("LaunchForm");
        if (parent != null)
            canvas.transform.SetParent(parent, false);
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;
        var form = canvas.gameObject.AddComponent<LaunchForm>();

        UIFactory.Panel("Background", root, Vector2.zero, Vector2.zero, Backdrop);
        UIFactory.Panel("Glow", root, new Vector2(0f, 360f), new Vector2(1080f, 620f), new Color(0.1f, 0.13f, 0.21f, 1f));
        UIFactory.Panel("Rule", root, new Vector2(0f, 170f), new Vector2(220f, 6f), Accent);
        Term(UIFactory.Label("Title", root, "", new Vector2(0f, 380f), new Vector2(980f, 200f), 110, Color.white), "Launch/Title");
        Term(UIFactory.Label("Subtitle", root, "", new Vector2(0f, 240f), new Vector2(980f, 80f), 40, Muted), "Launch/Subtitle");

        var notice = UIFactory.Label("CopyRight", root, "", new Vector2(0f, -420f), new Vector2(960f, 200f), 30, Muted);
        Term(notice, "Launch/CopyRight");
        form.copyRight = notice.gameObject.AddComponent<CanvasGroup>();

        form.txt_processDes = UIFactory.Label("ProcessDes", root, "", new Vector2(0f, -690f), new Vector2(960f, 70f), 40, Color.white);
        form.slider_process = Bar(root, new Vector2(0f, -760f), new Vector2(900f, 28f));
        form.slider_process.gameObject.SetActive(false);
        form.txt_process = UIFactory.Label("Process", root, "", new Vector2(0f, -825f), new Vector2(400f, 60f), 36, Accent);
        form.txt_codeVersion = UIFactory.Label("CodeVersion", root, "", new Vector2(0f, -905f), new Vector2(1000f, 50f), 28, Muted);
        form.txt_codeVersion.alignment = TextAnchor.MiddleRight;

        BuildErrorPanel(form, root);
        BuildDialog(form, root);
        return form;
    }

    private static void BuildErrorPanel(LaunchForm form, Transform root)
    {
        var (panel, card) = Modal("ErrorDialog", root);
        form.errorDialog = panel;
        Term(UIFactory.Label("ErrorTitle", card, "", new Vector2(0f, 220f), new Vector2(840f, 90f), 52, Accent), "Launch/ErrorTitle");
        form.txt_errorTips = UIFactory.Label("ErrorTips", card, "", new Vector2(0f, 30f), new Vector2(820f, 280f), 38, Color.white);
        // Off the stable servers a failure's detail follows its message; it shrinks to fit rather than being cut.
        form.txt_errorTips.resizeTextForBestFit = true;
        form.txt_errorTips.resizeTextMinSize = 22;
        form.txt_errorTips.resizeTextMaxSize = 38;
        form.btn_retry = CaptionedButton("Retry", card, "Launch/Retry", new Vector2(0f, -210f), form.Retry).gameObject;
        form.btn_goto = CaptionedButton("GotoStore", card, "Launch/GotoStore", new Vector2(0f, -210f), form.GotoAppStore).gameObject;
        panel.SetActive(false);
    }

    private static void BuildDialog(LaunchForm form, Transform root)
    {
        var (panel, card) = Modal("CommonDialog", root);
        form.commonDialogObj = panel;
        form.mtxt_dialogTitle = UIFactory.Label("DialogTitle", card, "", new Vector2(0f, 220f), new Vector2(840f, 90f), 52, Accent);
        form.mtxt_content = UIFactory.Label("DialogContent", card, "", new Vector2(0f, 30f), new Vector2(820f, 280f), 38, Color.white);
        // Both buttons get their handlers when the dialog is shown.
        form.btn_cancel = CaptionedButton("Cancel", card, "Launch/Cancel", new Vector2(-215f, -210f), static () => { });
        form.btn_confirm = CaptionedButton("Confirm", card, "Launch/Confirm", new Vector2(215f, -210f), static () => { });
        form.btn_cancel.GetComponent<Image>()!.color = Track;
        panel.SetActive(false);
    }

    private static (SceneObject Panel, Transform Card) Modal(string name, Transform root)
    {
        var dim = UIFactory.Panel(name, root, Vector2.zero, Vector2.zero, Dim);
        var card = UIFactory.Panel(name + "Card", dim.transform, Vector2.zero, new Vector2(920f, 620f), Card);
        UIFactory.Panel(name + "Edge", card.transform, new Vector2(0f, 304f), new Vector2(920f, 12f), Accent);
        return (dim.gameObject, card.transform);
    }

    private static Button CaptionedButton(string name, Transform parent, string term, Vector2 position, Action onClick)
    {
        var button = UIFactory.Button(name, parent, "", position, new Vector2(400f, 110f), onClick);
        button.GetComponent<Image>()!.color = new Color(0.2f, 0.45f, 0.9f, 1f);
        Term(button.GetComponentInChildren<Text>()!, term);
        return button;
    }

    private static Slider Bar(Transform parent, Vector2 position, Vector2 size)
    {
        var track = UIFactory.Panel("Slider_Process", parent, position, size, Track);
        var fill = UIFactory.Panel("Fill", track.transform, Vector2.zero, Vector2.zero, Accent);
        fill.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = (RectTransform)fill.transform;
        slider.value = 0f;
        return slider;
    }

    private static void Term(Text text, string term) => text.gameObject.AddComponent<LocalizedText>().term = term;
}
