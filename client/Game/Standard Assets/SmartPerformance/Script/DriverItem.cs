namespace SmartPerformance;

/// <summary>One row of the tier table: a fragment of a GPU name (without spaces) and its tier.</summary>
[Serializable]
public class DriverItem
{
    public string Driver = "";

    public int Level;
}
