/// <summary>Byte counts as short display text for the launch screen and the downloader. Any thread.</summary>
public static class NumberUtility
{
    private const long Kilo = 1024;
    private const long Mega = 1024 * 1024;

    /// <summary>
    /// "0B" for nothing, whole bytes below 1 KB, else KB or MB with two decimals in the calling
    /// thread's culture (the text is shown, not parsed). MB is the largest unit: 5 GiB reads 5120.00MB.
    /// </summary>
    public static string Bytes2Size(long bytes)
    {
        if (bytes <= 0)
            return "0B";
        if (bytes < Kilo)
            return bytes.ToString(CultureInfo.CurrentCulture) + "B";
        // Single precision on purpose: 1048575 bytes rounds up to "1024.00KB" as players have always seen it.
        if (bytes < Mega)
            return ((float)bytes / Kilo).ToString("0.00", CultureInfo.CurrentCulture) + "KB";
        return ((float)bytes / Mega).ToString("0.00", CultureInfo.CurrentCulture) + "MB";
    }
}
