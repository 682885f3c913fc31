/// <summary>One row of the version service's "/Version/version.json", one per channel.</summary>
public sealed class VersionCheckData
{
    public string channel = "";

    /// <summary>The lowest version code that may still run; lower codes must install a new package.</summary>
    public int version;

    /// <summary>On stable servers, version codes at or above it are review builds on the review content path.</summary>
    public int version2Review;

    /// <summary>Only logged.</summary>
    public int hotfixCode;

    /// <summary>The address the update dialog opens.</summary>
    public string link = "";
}
