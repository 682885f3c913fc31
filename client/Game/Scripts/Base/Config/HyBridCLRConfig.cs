namespace Game;

/// <summary>The hot-update switch and the informational assembly lists.</summary>
public static class HyBridCLRConfig
{
    /// <summary>True: the downloadable modules are loaded from content. False: the already loaded
    /// assemblies provide them. Separate from <see cref="PackConfig.UseHotFix"/>.</summary>
    public static bool isHotUpdate = true;

    /// <summary>The ahead-of-time compiled side; nothing in the client reads it.</summary>
    public static readonly string[] AOTDllNames =
    [
        "Game.dll",
        "Tavlib.dll",
        "TavUI.dll",
        "System.Private.CoreLib.dll",
        "System.Runtime.dll",
        "System.Collections.dll",
        "System.Collections.Concurrent.dll",
        "System.Linq.dll",
        "System.Memory.dll",
        "System.Text.Json.dll",
        "System.Threading.dll",
        "System.Net.Http.dll",
        "System.Security.Cryptography.dll",
        "System.IO.Compression.dll",
        "System.Text.RegularExpressions.dll",
        "Engine.dll",
        "Engine.Mathematics.dll",
        "Framework.dll",
        "Content.dll",
        "ChannelSdk.dll",
        "Tweening.dll",
    ];

    /// <summary>The downloadable modules; nothing in the client reads it.</summary>
    public static readonly string[] HotfixDllNames = ["Assembly-CSharp.dll", "Game.Hotfix.dll"];
}
