using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;

namespace SmartUIBlur;

/// <summary>
/// Placed inside a window template: finds its window when enabled and opens the blur behind it
/// (or keeps it above the blur as a top window), closes it when disabled, and runs the pending
/// camera switch late in each frame. Main thread.
/// </summary>
public class SmartUIBlurHost : ScriptBehaviour
{
    public const bool UseAlpha = true;
    public const float BlackStyle = 0.05f;
    public const float WhiteStyle = 0.5f;

    /// <summary>Frames a host looks for its window before it gives up.</summary>
    internal const int SearchFrames = 120;

    public RootType FindRoot;

    [NonSerialized]
    public SceneObject? ShowWindow;

    public bool AlwaysShow;

    /// <summary>1 selects the light style.</summary>
    [NonSerialized]
    public int BlurType;

    private Transform? thisTrans;
    private bool hasFind;
    private Image? image;
    private int searches;

    public enum RootType
    {
        Parent = 0,
        Next = 1,
        Disable = 2,
    }

    protected override void OnEnable()
    {
        if (FindRoot == RootType.Disable)
            return;
        thisTrans = transform;
        image = GetComponent<Image>();
        searches = 0;
        Search();
    }

    protected override void Update()
    {
        if (FindRoot != RootType.Disable && !hasFind && searches < SearchFrames)
            Search();
    }

    protected override void LateUpdate() => SmartUIBlurFeature.ResetCamera();

    protected override void OnDisable()
    {
        if (FindRoot != RootType.Disable && hasFind && ShowWindow != null)
        {
            if (AlwaysShow)
                SmartUIBlurFeature.SetTopWindow(false, ShowWindow);
            else
                SmartUIBlurFeature.SetOpen(false, ShowWindow, 0.5f);
        }
        hasFind = false;
        ShowWindow = null;
    }

    private void Search()
    {
        if (thisTrans == null)
            return;
        var found = FindRoot switch
        {
            RootType.Parent => FindParent(thisTrans),
            RootType.Next => FindNext(thisTrans),
            _ => null,
        };
        if (found == null)
        {
            searches++;
            if (searches == SearchFrames)
                Log.Warning("SmartUIBlurHost '" + gameObject.name + "' found no window in " + SearchFrames.ToString(CultureInfo.InvariantCulture) + " frames (" + FindRoot + "); it stops looking.");
            return;
        }
        ShowWindow = found;
        if (image != null)
            image.color = new Color(0f, 0f, 0f, 0.05f);
        if (AlwaysShow)
            SmartUIBlurFeature.SetTopWindow(true, found);
        else
            SmartUIBlurFeature.SetOpen(true, found, BlurType == 1 ? WhiteStyle : BlackStyle);
        hasFind = true;
    }

    private static SceneObject? FindParent(Transform from)
    {
        for (var t = from.parent; t != null; t = t.parent)
        {
            if (t.GetComponent<Canvas>() != null || t.gameObject.GetComponents<ScriptBehaviour>().Any(DeclaresFinish))
                return t.gameObject;
        }
        return null;
    }

    private static SceneObject? FindNext(Transform from)
    {
        var parent = from.parent;
        if (parent == null)
            return null;
        var next = from.GetSiblingIndex() + 1;
        return next < parent.childCount ? parent.GetChild(next).gameObject : null;
    }

    private static bool DeclaresFinish(ScriptBehaviour script) =>
        script.GetType().GetMethod("OnFinishBlur", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) != null;
}
