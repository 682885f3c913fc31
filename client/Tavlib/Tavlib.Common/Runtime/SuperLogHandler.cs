using System.Diagnostics;
using Engine.Mathematics;

namespace Tavlib;

/// <summary>
/// A named, coloured log channel over <see cref="SuperLog"/>. Channels nest: a line's prefix
/// lists the titles from the outermost channel inwards, and a line is written only while every
/// channel on the way is on. Any thread, like <see cref="SuperLog"/>.
/// </summary>
public class SuperLogHandler
{
    private const string TitleExceptionPrefix = "<color=red>[Title Exception]</color>";

    private readonly Func<string>? title;
    private readonly string titleColor;
    private readonly SuperLogHandler? parent;
    private bool _enable = true;

    private SuperLogHandler(Func<string>? title, Color? titleColor, SuperLogHandler? parent)
    {
        this.title = title;
        this.parent = parent;
        this.titleColor = ColorHex.ToHtmlStringRGB(titleColor ?? ColorOf(TitleAtCreation(title)));
    }

    /// <summary>True only while this channel and every enclosing one are on; setting changes this channel's own switch.</summary>
    public bool enable
    {
        get => _enable && (parent is null || parent.enable);
        set => _enable = value;
    }

    public static SuperLogHandler Create(Func<string>? titleBuilder, Color? titleColor = null, SuperLogHandler? parent = null) =>
        new(titleBuilder, titleColor, parent);

    public static SuperLogHandler Create(string title, Color? titleColor = null, SuperLogHandler? parent = null) =>
        new(() => title, titleColor, parent);

    public SuperLogHandler CreateSub(string title, Color? titleColor = null) => Create(title, titleColor, this);

    public SuperLogHandler CreateSub(Func<string>? titleBuilder, Color? titleColor = null) => Create(titleBuilder, titleColor, this);

    public void Log(string msg, params object?[] args)
    {
        if (enable)
            SuperLog.Log(CreateMsg(msg, args));
    }

    public void LogError(string msg, params object?[] args)
    {
        if (enable)
            SuperLog.LogError(CreateMsg(msg, args));
    }

    public void LogWarning(string msg, params object?[] args)
    {
        if (enable)
            SuperLog.LogWarning(CreateMsg(msg, args));
    }

    [Conditional("DEBUG")]
    public void Assert(bool condition, string msg, params object?[] args)
    {
    }

    [Conditional("DEBUG")]
    public void Assert(bool condition)
    {
    }

    protected string GetTitleStr()
    {
        try
        {
            var own = title is null ? "" : "[<color=#" + titleColor + ">" + title() + "</color>]";
            return (parent?.GetTitleStr() ?? "") + own;
        }
        catch (Exception e)
        {
            SuperLog.LogWarning(CompositeText.Format("SuperLogHandler.GetTitleStr Exception !!!\n{0}", [e]));
            return TitleExceptionPrefix;
        }
    }

    private string CreateMsg(string msg, object?[] args) => CompositeText.Format(GetTitleStr() + msg, args);

    // A title that cannot be built at creation still gets a colour; its lines say what failed.
    private static string TitleAtCreation(Func<string>? title)
    {
        try
        {
            return title?.Invoke() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    // Equal titles give equal colours in every run: the seed is a hash of the title's characters,
    // not the per-process randomised string hash.
    private static Color ColorOf(string title)
    {
        var hue = (float)new Random(StableHash(title)).NextDouble();
        var color = Color.HSVToRGB(hue, 1f, 1f);
        color.a = 1f;
        return color;
    }

    internal static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return unchecked((int)hash);
    }
}
