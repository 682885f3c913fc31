namespace Content.Building;

/// <summary>
/// A bundle to build: its name and the input folders (relative, '/'-separated) whose files it
/// holds. A local group ships inside the package; the others are served from the remote address.
/// </summary>
public sealed class BundleGroup
{
    public string Name { get; set; } = "";

    public List<string> Folders { get; set; } = [];

    public bool Local { get; set; }
}
