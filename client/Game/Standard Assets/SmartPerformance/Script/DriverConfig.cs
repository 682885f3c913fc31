namespace SmartPerformance;

/// <summary>
/// The tier table, packaged as the built-in resource "DriverConfig". Only the Android list is
/// read, in order: the first row whose fragment is in the GPU name decides, so rows go from the
/// most specific to the least.
/// </summary>
[Serializable]
public class DriverConfig
{
    public DriverItem[] IOSDriverList = [];

    public DriverItem[] AndroidDriverList = [];

    public DriverItem[] PCDriverList = [];
}
