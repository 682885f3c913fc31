/*
 * Checks the static Application class: where its two data folders come from, how quitting and
 * low-memory notices reach their handlers, and how platform, version and language are told.
 * Application's settings belong to the process and not to a test object, so the tests work inside
 * an IsolatedServices, whose Root holds the temporary folders and whose Reported holds the
 * messages that handlers' failures leave behind. Two environment variables also steer the folders;
 * they are saved as the test object is built and put back in Dispose.
 */
using System.Globalization;
using Engine.Device;
using Engine.Frames;
using Engine.Tests.Storage;

namespace Engine.Tests.Device;

public sealed class ApplicationTests : LogCheckedTest
{
    private readonly IsolatedServices services = new();
    /// <summary>
    /// Read while the test object is built, before a test body can change it. Null means that the
    /// variable was not set.
    /// </summary>
    private readonly string? savedPersistent = Environment.GetEnvironmentVariable(Application.PersistentDataVariable);
    private readonly string? savedContent = Environment.GetEnvironmentVariable(Application.ContentVariable);

    public override void Dispose()
    {
        // The environment is shared by the whole process, so a value left behind would redirect
        // the folders of later tests. Setting null removes the variable, which restores the state
        // of one that was not set before.
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, savedPersistent);
        Environment.SetEnvironmentVariable(Application.ContentVariable, savedContent);
        services.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_persistent_folder_comes_from_the_setter_then_the_environment_then_the_default()
    {
        var fromEnvironment = Path.Combine(services.Root, "from-env");
        var fromSetter = Path.Combine(services.Root, "from-setter");
        ProcessState.Forget();
        Application.identifier = "com.example.client";
        // DoNotVerify returns the path even if the folder does not exist on this machine, where
        // the plain call would return an empty string and spoil the comparison.
        var localData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // Read without the getter, which would create the folder in the user's real profile.
        Assert.Equal(Path.Combine(localData, "com.example.client"), Application.DefaultPersistentDataPath());

        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, fromEnvironment);
        Assert.Equal(fromEnvironment, Application.persistentDataPath);
        // Nothing in the test makes this folder: reading the property just above did.
        Assert.True(Directory.Exists(fromEnvironment));

        Application.persistentDataPath = fromSetter;
        Assert.Equal(fromSetter, Application.persistentDataPath);
        Assert.True(Directory.Exists(fromSetter));

        // Null withdraws the setter's value and does not store it. The variable is still set, so
        // the lookup falls back to it and not to the default.
        Application.persistentDataPath = null;
        Assert.Equal(fromEnvironment, Application.persistentDataPath);
    }

    [Fact]
    public void The_content_folder_comes_from_the_setter_then_the_environment_then_next_to_the_executable()
    {
        // Removed first, so that a value set on the machine running the tests cannot hide the
        // default.
        Environment.SetEnvironmentVariable(Application.ContentVariable, null);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), Application.streamingAssetsPath);

        var fromEnvironment = Path.Combine(services.Root, "content-env");
        Environment.SetEnvironmentVariable(Application.ContentVariable, fromEnvironment);
        Assert.Equal(fromEnvironment, Application.streamingAssetsPath);

        // The variable still points to content-env here, which shows that the setter's value
        // outranks it.
        var fromSetter = Path.Combine(services.Root, "content-set");
        Application.streamingAssetsPath = fromSetter;
        Assert.Equal(fromSetter, Application.streamingAssetsPath);
    }

    /// <summary>
    /// The default folder must stay a direct child of local application data. Joined as it stands,
    /// "../escape" would land beside that folder, ".." would be its parent, and "a/b" would sit one
    /// level too deep, with "a" as its parent. GetFullPath resolves the dots before the parent is
    /// taken, so all three would fail the comparison.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void An_identifier_never_moves_the_default_folder_out_of_local_application_data(string identifier)
    {
        Application.identifier = identifier;
        var localData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.GetFullPath(localData), Path.GetDirectoryName(Path.GetFullPath(Application.DefaultPersistentDataPath())));
    }

    [Fact]
    public void Quit_goes_through_the_hook_with_its_exit_code()
    {
        Assert.False(Application.quitRequested);
        // With no handler set, the request shows only in quitRequested, and the test process goes
        // on running.
        Application.Quit();
        Assert.True(Application.quitRequested);

        var codes = new List<int>();
        // Set after the first Quit, so the list holds the code of the second call alone.
        Application.quitHandler = codes.Add;
        Application.Quit(3);
        Assert.Equal([3], codes);
    }

    /// <summary>
    /// Invoking a multicast delegate directly stops at the first handler that throws, and "third"
    /// would then be missing. The expected list therefore needs handlers to be called one by one,
    /// with the failure caught and its message reported.
    /// </summary>
    [Fact]
    public void A_failing_handler_does_not_keep_the_others_from_hearing_of_low_memory()
    {
        var heard = new List<string>();
        Application.lowMemory += () => heard.Add("first");
        Application.lowMemory += () => throw new InvalidOperationException("broken handler");
        Application.lowMemory += () => heard.Add("third");

        Application.RaiseLowMemory();

        Assert.Equal(["first", "third"], heard);
        Assert.Contains(services.Reported, w => w.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void Reachability_can_be_forced_and_released()
    {
        Application.internetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        Application.internetReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        // Null hands the answer back to the real network state. That differs between machines, and
        // an offline one may rightly say NotReachable, so the test only rules out the forced
        // carrier value.
        Application.internetReachabilityOverride = null;
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
    }

    /// <summary>
    /// Both flags follow from the assigned platform, not from the machine running the test. A
    /// desktop player such as LinuxPlayer is neither mobile nor editor.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    [InlineData(RuntimePlatform.WindowsEditor, false, true)]
    [InlineData(RuntimePlatform.OSXEditor, false, true)]
    public void The_platform_tells_mobile_and_editor(RuntimePlatform platform, bool mobile, bool editor)
    {
        Application.platform = platform;
        Assert.Equal(mobile, Application.isMobilePlatform);
        Assert.Equal(editor, Application.isEditor);
    }

    [Fact]
    public void The_desktop_runs_as_the_player_of_its_operating_system()
    {
        // No platform is assigned in this test, so the default is what gets compared. A system
        // that is neither Windows nor macOS is expected to count as Linux.
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
        Assert.Equal(expected, Application.platform);
    }

    [Fact]
    public void The_version_is_the_host_s_once_set_and_the_informational_version_without_metadata_before()
    {
        var informational = Application.DefaultVersion(typeof(ApplicationTests).Assembly);
        // A plus sign starts the build metadata of a version, so "1.4.0+abc" may not come through
        // whole.
        Assert.DoesNotContain("+", informational);
        Assert.NotEmpty(informational);
        Assert.DoesNotContain("+", Application.engineVersion);

        Application.version = "1.2.3";
        Assert.Equal("1.2.3", Application.version);
        // An empty version is refused when it is assigned, not when it is read.
        Assert.Throws<ArgumentException>(() => Application.version = "");
    }

    /// <summary>
    /// For Chinese, a written script outranks the region: zh-Hant-CN is traditional although CN
    /// alone means simplified. Without a script the region decides, and a bare zh stays the general
    /// Chinese. The culture is passed in directly, so the result does not depend on the thread's
    /// own UI culture.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_follows_the_ui_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguageMap.Of(CultureInfo.GetCultureInfo(culture)));
    }
}
