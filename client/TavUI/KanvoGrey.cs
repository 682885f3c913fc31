using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Frames;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Greys out UI graphics, buttons and toggles by giving them one of two shared grey materials:
/// a plain one, and one for graphics under a soft mask. The materials are made once per run,
/// after its first scene loaded; a grey shader that is missing leaves its material unset, and
/// asking for it then changes nothing. Main thread.
/// </summary>
public static class KanvoGrey
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The shared material of the "UI/Default-Grey" shader; null before it is made or when the shader is missing.</summary>
    public static Material? UI_Default_Grey_Mat => Run.Value.plain;

    /// <summary>The shared material of "Hidden/UI/Default-Grey(SoftMaskable)"; null likewise.</summary>
    public static Material? UI_Default_Grey_Mat_SoftMask => Run.Value.softMask;

    /// <summary>Gives <paramref name="image"/> a grey material, or, without <paramref name="grey"/>, <paramref name="originMaterial"/> (null: its default).</summary>
    public static void SetGreyMaterail(this Graphic image, bool grey, Material? originMaterial = null, bool softMask = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!grey)
        {
            image.material = originMaterial!;
            return;
        }

        var material = softMask ? UI_Default_Grey_Mat_SoftMask : UI_Default_Grey_Mat;
        if (material is not null)
            image.material = material;
    }

    public static bool IsGrey(this Graphic image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var material = image.material;
        return material is not null && (ReferenceEquals(material, UI_Default_Grey_Mat) || ReferenceEquals(material, UI_Default_Grey_Mat_SoftMask));
    }

    /// <summary>
    /// Greys the active images and texts on the button's object and below it while not
    /// <paramref name="enable"/>, and gives them their default material back when enabled (a
    /// material of their own that they had before is not restored).
    /// </summary>
    public static void SetBtnDisableGrey(this Button btn, bool enable, bool withInteractable = true) => SetDisableGrey(btn, enable, withInteractable);

    public static void SetToggleDisableGrey(this Toggle toggle, bool enable, bool withInteractable = true) => SetDisableGrey(toggle, enable, withInteractable);

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    [SuppressMessage("Style", "IDE0051", Justification = "The engine calls it once per run, after the first scene loaded.")]
    private static void Init() => Init(Shader.Find);

    /// <summary>Makes the two materials from the shaders <paramref name="find"/> gives.</summary>
    internal static void Init(Func<string, Shader?> find)
    {
        var plainShader = find("UI/Default-Grey");
        if (plainShader is null)
            Log.Error("没有找到UI/Default-Grey，你是否移除了它?");
        var softMaskShader = find("Hidden/UI/Default-Grey(SoftMaskable)");
        if (softMaskShader is null)
            Log.Error("没有找到Hidden/UI/Default-Grey(SoftMaskable)，你是否移除了它?");
        var state = Run.Value;
        state.plain = Make(plainShader);
        state.softMask = Make(softMaskShader);
    }

    private static Material? Make(Shader? shader) => shader is null ? null : new Material(shader) { hideFlags = HideFlags.DontSave };

    private static void SetDisableGrey(Selectable control, bool enable, bool withInteractable)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (withInteractable)
            control.interactable = enable;
        foreach (var image in control.GetComponentsInChildren<Image>())
            image.SetGreyMaterail(!enable, null, false);
        foreach (var text in control.GetComponentsInChildren<Text>())
            text.SetGreyMaterail(!enable, null, false);
    }

    private sealed class State
    {
        public Material? plain;
        public Material? softMask;
    }
}
