namespace Sample.Hotfix;

/// <summary>The module's entry: the loader calls <see cref="Start"/> by name.</summary>
public static class SampleEntry
{
    public const string StartedKey = "Sample.Hotfix.Started";

    public static void Start() => AppContext.SetData(StartedKey, (int)(AppContext.GetData(StartedKey) ?? 0) + 1);
}
