using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Device;

/// <summary>
/// The running application: its identity, the platform, its folders, quitting and the system
/// notifications that reach it. Process-wide. The host sets the identity from its packaged
/// configuration at start-up, before the first frame; the client reads it on the main thread.
/// Folders can be moved per process (environment or setter) so that tests and several clients
/// can run side by side without sharing files.
/// </summary>
/// <remarks>
/// The identity, the platform and the folders are the process's and stay across runs (a host
/// is told its folder before it starts). What a run hooks in (the quit and URL handlers, the
/// events, the reachability override) and its quit belong to the run.
/// </remarks>
public static class Application
{
    /// <summary>Environment variable that moves <see cref="persistentDataPath"/>.</summary>
    public const string PersistentDataVariable = "CLIENT_PERSISTENT_DATA";

    /// <summary>Environment variable that moves <see cref="streamingAssetsPath"/>.</summary>
    public const string ContentVariable = "CLIENT_CONTENT_DIR";

    private static string? versionValue;
    private static string? identifierValue;
    private static string? productNameValue;
    private static string? companyNameValue;
    private static RuntimePlatform? platformValue;
    private static string? persistentDataPathValue;
    private static string? streamingAssetsPathValue;
    private static string? ensuredPersistentPath;
    private static volatile bool playing;
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The application's version text. Set by the host from its packaged configuration;
    /// until then the entry assembly's informational version without its build metadata.</summary>
    public static string version
    {
        get => versionValue ??= DefaultVersion(Assembly.GetEntryAssembly());
        set => versionValue = RequireText(value, nameof(version));
    }

    /// <summary>The application (package) identifier. Set by the host; until then the entry
    /// assembly's name. It also names the default persistent data folder.</summary>
    public static string identifier
    {
        get => identifierValue ??= Assembly.GetEntryAssembly()?.GetName().Name ?? "Client";
        set => identifierValue = RequireText(value, nameof(identifier));
    }

    /// <summary>The product's display name. Until the host sets it, the entry assembly's product.</summary>
    public static string productName
    {
        get => productNameValue ??= Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyProductAttribute>()?.Product
            ?? identifier;
        set => productNameValue = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The company's name. Until the host sets it, the entry assembly's company, else "".</summary>
    public static string companyName
    {
        get => companyNameValue ??= Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company
            ?? "";
        set => companyNameValue = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The engine's own version text (the version of this library).</summary>
    public static string engineVersion { get; } = DefaultVersion(typeof(Application).Assembly);

    /// <summary>Identifies this build of the executable: the entry module's version id as 32
    /// hexadecimal digits. Two builds of the same source differ.</summary>
    public static string buildGuid { get; } =
        (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The platform the application runs on. The desktop gives the player of its
    /// operating system; tests set another to exercise platform branches.</summary>
    public static RuntimePlatform platform
    {
        get => platformValue ??= DesktopPlatform();
        set => platformValue = value;
    }

    /// <summary>True on phone platforms.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>True when running inside an editor rather than a player.</summary>
    public static bool isEditor =>
        platform is RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor or RuntimePlatform.OSXEditor;

    /// <summary>True while a host runs frames. Set by the host when it starts and stops.</summary>
    public static bool isPlaying
    {
        get => playing;
        set => playing = value;
    }

    /// <summary>
    /// The folder for files that outlive the process (saves, stored preferences, the
    /// collector's queue). Chosen in this order: the setter, the environment variable
    /// <see cref="PersistentDataVariable"/>, the user's local application data folder followed by
    /// <see cref="identifier"/>. The folder exists once this returns (when the disk allows).
    /// Setting null goes back to the environment or the default.
    /// </summary>
    [AllowNull]
    public static string persistentDataPath
    {
        get
        {
            var path = persistentDataPathValue
                ?? FromEnvironment(PersistentDataVariable)
                ?? DefaultPersistentDataPath();
            EnsurePersistentFolder(path);
            return path;
        }
        set => persistentDataPathValue = value is null ? null : Path.GetFullPath(RequireText(value, nameof(persistentDataPath)));
    }

    /// <summary>
    /// The runtime content folder shipped with the executable. Chosen in this order: the
    /// setter, the environment variable <see cref="ContentVariable"/>, the "Content" folder next
    /// to the executable. Setting null goes back to the environment or the default.
    /// </summary>
    [AllowNull]
    public static string streamingAssetsPath
    {
        get => streamingAssetsPathValue
            ?? FromEnvironment(ContentVariable)
            ?? Path.Combine(AppContext.BaseDirectory, "Content");
        set => streamingAssetsPathValue = value is null ? null : Path.GetFullPath(RequireText(value, nameof(streamingAssetsPath)));
    }

    /// <summary>The frame rate the desktop loop aims at; -1 lets it choose.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>
    /// What <see cref="Quit"/> does, given the exit code. The desktop layer sets it to end its
    /// loop; tests set it to observe the request. With none set, the request is only recorded
    /// in <see cref="quitRequested"/>.
    /// </summary>
    public static Action<int>? quitHandler
    {
        get => Run.Value.quitHandler;
        set => Run.Value.quitHandler = value;
    }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool quitRequested => Run.Value.quitAsked;

    /// <summary>Raised on the main thread when the system reports that memory runs low.</summary>
    public static event Action? lowMemory
    {
        add => Run.Value.lowMemory += value;
        remove => Run.Value.lowMemory -= value;
    }

    /// <summary>Raised on the main thread once, when the application is about to end.</summary>
    public static event Action? quitting
    {
        add => Run.Value.quitting += value;
        remove => Run.Value.quitting -= value;
    }

    /// <summary>
    /// How the device reaches the internet. A set override wins; otherwise, on the desktop,
    /// the local area network when any interface other than loopback is up. When the system
    /// cannot tell, the network counts as reachable: a request then fails on its own, while a
    /// wrong "not reachable" would stop every upload for good.
    /// </summary>
    public static NetworkReachability internetReachability =>
        internetReachabilityOverride ?? ReachabilityDetector.current;

    /// <summary>Replaces the detected reachability (tests, or a host that knows better); null
    /// detects again.</summary>
    public static NetworkReachability? internetReachabilityOverride
    {
        get => Run.Value.internetReachabilityOverride;
        set => Run.Value.internetReachabilityOverride = value;
    }

    /// <summary>The language of the user interface, from the current UI culture.</summary>
    public static SystemLanguage systemLanguage => SystemLanguageMap.Of(CultureInfo.CurrentUICulture);

    /// <summary>Asks the application to end after the current frame. Main thread.</summary>
    public static void Quit(int exitCode = 0)
    {
        Run.Value.quitAsked = true;
        quitHandler?.Invoke(exitCode);
    }

    /// <summary>Where <see cref="OpenURL"/> sends an address; the system browser unless set (tests observe it here).</summary>
    public static Action<string>? openUrlHandler
    {
        get => Run.Value.openUrlHandler;
        set => Run.Value.openUrlHandler = value;
    }

    /// <summary>
    /// Opens an http or https address in the system browser. Addresses often come from the
    /// network, so anything else (a file, a program, a custom scheme) is refused with a warning
    /// rather than handed to the shell. Main thread.
    /// </summary>
    public static void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Application.OpenURL refuses '" + url + "': only http and https addresses are opened.");
            return;
        }
        if (openUrlHandler is { } handler)
        {
            handler(uri.AbsoluteUri);
            return;
        }
        try
        {
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Application.OpenURL cannot start a browser for '" + uri.AbsoluteUri + "': " + e.Message);
        }
    }

    /// <summary>Raises <see cref="lowMemory"/>. Called by the frame driver on the main thread.
    /// A failing handler is reported and the others still run.</summary>
    internal static void RaiseLowMemory() => RaiseEach(Run.Value.lowMemory, nameof(lowMemory));

    /// <summary>Raises <see cref="quitting"/>, then writes the stored preferences out. Called
    /// by the frame driver on the main thread as the application ends; later calls do nothing,
    /// so a host that ends along more than one path still notifies once.</summary>
    internal static void RaiseQuitting()
    {
        var run = Run.Value;
        if (Interlocked.Exchange(ref run.quitRaised, 1) == 1)
            return;
        RaiseEach(run.quitting, nameof(quitting));
        Preferences.Flush();
    }

    /// <summary>True when the persistent folder was chosen by the setter or the environment rather than defaulted.</summary>
    internal static bool persistentDataPathChosen =>
        persistentDataPathValue is not null || FromEnvironment(PersistentDataVariable) is not null;

    /// <summary>Back to what a new process starts from: identity, platform, folders, frame rate
    /// and the playing flag as their defaults give them. The host's, for <see cref="ProcessState"/>.</summary>
    internal static void ForgetProcessState()
    {
        versionValue = null;
        identifierValue = null;
        productNameValue = null;
        companyNameValue = null;
        platformValue = null;
        persistentDataPathValue = null;
        streamingAssetsPathValue = null;
        ensuredPersistentPath = null;
        ReachabilityDetector.Forget();
        targetFrameRate = -1;
        playing = false;
    }

    internal static string DefaultVersion(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // "1.2.3+abc123": the part after '+' is build metadata, not the version.
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString() ?? "0.0.0";
    }

    private static void RaiseEach(Action? handlers, string eventName)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                ServiceWarnings.Report($"A handler of Application.{eventName} failed: {e}");
            }
        }
    }

    private static RuntimePlatform DesktopPlatform()
    {
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    internal static string DefaultPersistentDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(AppContext.BaseDirectory, "PersistentData");
        return Path.Combine(root, FolderName(identifier));
    }

    // The identifier comes from packaged configuration: keep it one plain folder name so that
    // it cannot point the persistent folder somewhere else.
    private static string FolderName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => Array.IndexOf(invalid, c) >= 0 || c == '/' || c == '\\' ? '_' : c).ToArray();
        var folder = new string(chars).Trim();
        return folder is "" or "." or ".." ? "_" : folder;
    }

    private static void EnsurePersistentFolder(string path)
    {
        if (string.Equals(Volatile.Read(ref ensuredPersistentPath), path, StringComparison.Ordinal))
            return;
        try
        {
            Directory.CreateDirectory(path);
            Volatile.Write(ref ensuredPersistentPath, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ServiceWarnings.Report($"The persistent data folder '{path}' cannot be created: {e.Message}");
        }
    }

    private static string? FromEnvironment(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    private static string RequireText(string value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length == 0)
            throw new ArgumentException($"Application.{name} cannot be empty.", name);
        return value;
    }

    /// <summary>What a run hooked into the application, and whether it quit.</summary>
    private sealed class State
    {
        public volatile bool quitAsked;
        public int quitRaised;
        public Action<int>? quitHandler;
        public Action<string>? openUrlHandler;
        public Action? lowMemory;
        public Action? quitting;
        public NetworkReachability? internetReachabilityOverride;
    }
}
