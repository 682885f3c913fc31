using System.Globalization;
using System.Text;

namespace Framework.Localization;

/// <summary>
/// Puts right-to-left text into display order for a renderer that lays every line out left to
/// right: runs of right-to-left letters are reversed and the runs themselves are laid out from
/// the right, while numbers and left-to-right words inside keep their own order.
/// </summary>
public static class RightToLeft
{
    public static bool IsRightToLeft(Language language) =>
        language is Language.Arabic or Language.Hebrew or Language.Persian or Language.Urdu;

    /// <summary>The text in display order; text without right-to-left letters comes back as it is.</summary>
    public static string Fix(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!HasRightToLeft(text))
            return text;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            lines[i] = FixLine(lines[i]);
        return string.Join('\n', lines);
    }

    private static string FixLine(string line)
    {
        // Runs of one direction; neutral characters (spaces, punctuation) go with right-to-left.
        var runs = new List<(bool rtl, string text)>();
        var run = new StringBuilder();
        var runRtl = true;
        var elements = StringInfo.GetTextElementEnumerator(line);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            var rtl = !IsLeftToRight(element);
            if (run.Length > 0 && rtl != runRtl)
            {
                runs.Add((runRtl, run.ToString()));
                run.Clear();
            }
            runRtl = rtl;
            run.Append(element);
        }
        if (run.Length > 0)
            runs.Add((runRtl, run.ToString()));

        var result = new StringBuilder(line.Length);
        for (var i = runs.Count - 1; i >= 0; i--)
            result.Append(runs[i].rtl ? ReverseElements(runs[i].text) : runs[i].text);
        return result.ToString();
    }

    private static string ReverseElements(string text)
    {
        var parts = new List<string>();
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
            parts.Add(elements.GetTextElement());
        parts.Reverse();
        return string.Concat(parts);
    }

    private static bool HasRightToLeft(string text)
    {
        foreach (var c in text)
        {
            if (IsRightToLeftChar(c))
                return true;
        }
        return false;
    }

    private static bool IsLeftToRight(string element)
    {
        var c = element[0];
        return char.IsLetterOrDigit(c) && !IsRightToLeftChar(c);
    }

    // Hebrew, Arabic, Syriac, Thaana and the presentation forms.
    private static bool IsRightToLeftChar(char c) =>
        c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
}
