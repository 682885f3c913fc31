using System.Globalization;

namespace Game.Tests.Utility.Json;

/// <summary>Runs a test body under a device culture whose number format differs from the invariant one in every symbol.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    private CultureScope(CultureInfo culture)
    {
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>Decimal comma, '.' as the group separator, '~' as the minus sign.</summary>
    public static CultureScope Hostile()
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
        culture.NumberFormat.NegativeSign = "~";
        culture.NumberFormat.PositiveSign = "#";
        culture.NumberFormat.NaNSymbol = "keine";
        return new CultureScope(culture);
    }

    public void Dispose() => CultureInfo.CurrentCulture = saved;
}
