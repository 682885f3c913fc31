namespace Game;

/// <summary>
/// The ahead-of-time side's assemblies whose generic code the game modules instantiate, in
/// ordinal order; a supplementary-metadata asset ships for each. Generated with the build of the
/// game modules.
/// </summary>
public static class PatchedAssemblyList
{
    public static readonly IReadOnlyList<string> Names =
    [
        "ChannelSdk.dll",
        "Content.dll",
        "Engine.dll",
        "Framework.dll",
        "Game.dll",
        "System.Collections.dll",
        "System.Linq.dll",
        "System.Private.CoreLib.dll",
        "System.Runtime.dll",
        "Tavlib.dll",
    ];
}
