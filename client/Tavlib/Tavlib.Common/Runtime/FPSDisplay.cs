using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Tavlib;

/// <summary>
/// A bar across the top or bottom of the screen with the smoothed frame time and frame rate,
/// drawn by the immediate-mode GUI over everything else.
/// </summary>
public class FPSDisplay : ScriptBehaviour
{
    public bool dontDestoryOnLoad = false;
    public bool showTop = false;
    [Range(0f, 1f)]
    public float textScale = 1f;
    public TextAnchor textAnchor = TextAnchor.MiddleCenter;
    public Color textColor = new(0f, 0f, 1f, 0.5f);
    public Color backgroundColor = new(0f, 0f, 0f, 0.5f);

    private float _deltaTime;
    private GuiStyle style = new();

    // The text shown: the smoothed time moves every frame, but its tenths of a millisecond and
    // whole frames a second change far less often, and a new text is made only when they do.
    private readonly char[] written = new char[64];
    private string shown = "";

    protected override void Awake()
    {
        if (dontDestoryOnLoad)
            KeepAlive(gameObject);
    }

    protected override void OnEnable() => style = new GuiStyle();

    protected override void Update() => _deltaTime += (Time.unscaledDeltaTime - _deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int width = Screen.width, height = Screen.height;
        var h = (int)(textScale * Math.Min(width, height));
        var bar = new Rect(0f, showTop ? 0f : height - h, width, h);
        style.fontSize = h;
        style.alignment = textAnchor;
        style.normal.textColor = textColor;
        style.normal.background = backgroundColor;
        ImmediateGui.Box(bar, Shown(_deltaTime), style);
    }

    /// <summary>
    /// The bar's text for a smoothed frame time in seconds. Until a frame has been timed there is
    /// no rate to show, and the rate reads 0 rather than the infinity of a division by zero.
    /// </summary>
    internal static string Text(float deltaTime)
    {
        Span<char> text = stackalloc char[64];
        return new string(text[..Write(text, deltaTime)]);
    }

    private string Shown(float deltaTime)
    {
        var text = written.AsSpan(0, Write(written, deltaTime));
        if (!text.SequenceEqual(shown))
            shown = new string(text);
        return shown;
    }

    private static int Write(Span<char> destination, float deltaTime)
    {
        var fps = deltaTime > 0f ? MathF.Round(1f / deltaTime, MidpointRounding.ToEven) : 0f;
        return destination.TryWrite(CultureInfo.InvariantCulture, $"{deltaTime * 1000f:0.0} ms ({fps:0.} fps)", out var length)
            ? length
            : throw new InvalidOperationException("The frame-rate text outgrew its buffer.");
    }
}
