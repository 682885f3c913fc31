namespace Game;

public partial class LaunchForm
{
    /// <summary>
    /// The version label of a version code: "V" and the first digit, then up to three groups
    /// from positions 1, 3 and 5, each one digit when it starts with '0', else two (1020304 reads
    /// V1.2.3.4, 1101000 reads V1.10.10.0). A negative code has no such form and reads as its
    /// plain decimal text.
    /// </summary>
    public static string VersionCodeToStr(int versionCode)
    {
        var digits = versionCode.ToString(CultureInfo.InvariantCulture);
        if (versionCode < 0)
            return digits;
        var text = new StringBuilder("V").Append(digits[0]);
        for (var i = 1; i <= 5 && i < digits.Length - 1; i += 2)
        {
            text.Append('.');
            if (digits[i] == '0')
                text.Append(digits[i + 1]);
            else
                text.Append(digits, i, 2);
        }
        return text.ToString();
    }
}
