/*
 * Checks how application services behave across hosts: quit and low-memory notices, the data
 * folder, preferences, the device identifier and warnings. Each test works in its own temporary
 * folder and usually passes it to the host as PersistentDataPath. Starting another host, over the
 * same folder or a different one, shows what was really written to disk and what was only held in
 * memory.
 */
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Frames;

/// <summary>How the frame driver and the headless host meet the application services.</summary>
public class HostServicesTests : LogCheckedTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("host-services-").FullName;

    /// <summary>
    /// The folder goes before the base call, which throws when the log held an unexpected error; in
    /// the other order a failing test would leave its folder behind.
    /// </summary>
    public override void Dispose()
    {
        // A data path set by hand outlives the host, so it is dropped here before its folder
        // disappears.
        ProcessState.Forget();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Quit_runs_the_scripts_then_the_application_event_and_writes_preferences_out()
    {
        using var host = HeadlessHost.Start(new HostOptions { PersistentDataPath = folder });
        var order = new List<string>();
        var script = new SceneObject("quitter").AddComponent<QuitRecorder>();
        script.Order = order;
        Application.quitting += () => order.Add("application");
        // Save is not called here, so the 7 read back at the end has to come from the quit.
        Preferences.SetInt("kept", 7);
        host.Frame();

        FrameDriver.NotifyQuit();
        // Quitting twice must raise the application event once. Distinct leaves open whether the
        // scripts hear it again, and checks only that they come first.
        FrameDriver.NotifyQuit();

        Assert.Equal(["script", "application"], order.Distinct());
        Assert.Single(order, "application");
        // The first host's using has not ended yet, so its disposal cannot be what wrote the file.
        using var next = HeadlessHost.Start(new HostOptions { PersistentDataPath = folder });
        Assert.Equal(7, Preferences.GetInt("kept"));
    }

    [Fact]
    public void Low_memory_reaches_the_scripts_and_the_application_event()
    {
        using var host = HeadlessHost.Start(new HostOptions { PersistentDataPath = folder });
        var order = new List<string>();
        new SceneObject("low").AddComponent<QuitRecorder>().Order = order;
        Application.lowMemory += () => order.Add("application");
        host.Frame();

        FrameDriver.NotifyLowMemory();

        Assert.Equal(["low memory", "application"], order);
    }

    [Fact]
    public void A_host_plays_and_keeps_tests_out_of_the_user_profile()
    {
        // Without this, a path set earlier in the process would be kept and the host's own default
        // would not be tested.
        ProcessState.Forget();
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        using (HeadlessHost.Start())
        {
            Assert.True(Application.isPlaying);
            Assert.StartsWith(Path.GetTempPath(), Application.persistentDataPath, StringComparison.Ordinal);
            Assert.False(Application.persistentDataPath.StartsWith(profile, StringComparison.Ordinal));
        }
        Assert.False(Application.isPlaying);

        // A path chosen before the start wins over the temporary default when the options name
        // none.
        Application.persistentDataPath = folder;
        using (HeadlessHost.Start())
            Assert.Equal(folder, Application.persistentDataPath);
    }

    [Fact]
    public void Service_warnings_go_to_the_engine_log_by_default()
    {
        Directory.CreateDirectory(Path.Combine(folder, Preferences.FolderName));
        // The broken file must exist before the first read. GetInt then falls back to 0 and
        // reports the problem as a warning instead of throwing.
        File.WriteAllText(Path.Combine(folder, Preferences.FolderName, Preferences.FileName), "{ not json");
        using var host = HeadlessHost.Start(new HostOptions { PersistentDataPath = folder });
        var warnings = new List<string>();
        // Subscribed after the start, since starting a host resets the runtime; the warning is
        // therefore raised by the read below and not by the start.
        Log.messageReceived += (text, _, type) =>
        {
            if (type == LogType.Warning)
                warnings.Add(text);
        };

        Assert.Equal(0, Preferences.GetInt("anything"));
        Assert.NotEmpty(warnings);
    }

    [Fact]
    public void A_host_over_another_folder_reads_that_folder_and_leaves_the_earlier_one_alone()
    {
        var first = Path.Combine(folder, "first");
        var second = Path.Combine(folder, "second");
        string firstDevice;
        using (HeadlessHost.Start(new HostOptions { PersistentDataPath = first }))
        {
            Preferences.SetInt("kept", 7);
            Preferences.Save();
            firstDevice = SystemInfo.deviceUniqueIdentifier;
        }
        var firstFile = Path.Combine(first, Preferences.FolderName, Preferences.FileName);
        // The raw text is kept so that the later comparison catches any rewrite of the first file,
        // even one that leaves its values equal.
        var written = File.ReadAllText(firstFile);

        using (HeadlessHost.Start(new HostOptions { PersistentDataPath = second }))
        {
            Assert.False(Preferences.HasKey("kept"));
            Preferences.SetInt("other", 1);
            Preferences.Save();
            Assert.StartsWith(second, Preferences.FilePath, StringComparison.Ordinal);
            // The device identifier belongs to the data folder: a new folder gives another one,
            // and returning to the first gives the old one back.
            Assert.NotEqual(firstDevice, SystemInfo.deviceUniqueIdentifier);
        }
        Assert.Equal(written, File.ReadAllText(firstFile));

        using (HeadlessHost.Start(new HostOptions { PersistentDataPath = first }))
        {
            Assert.Equal(7, Preferences.GetInt("kept"));
            Assert.Equal(firstDevice, SystemInfo.deviceUniqueIdentifier);
        }
    }

    [Fact]
    public void The_reset_of_a_host_over_another_folder_already_reads_that_folder()
    {
        using (HeadlessHost.Start(new HostOptions { PersistentDataPath = Path.Combine(folder, "first") }))
        {
            Preferences.SetInt("kept", 7);
            Preferences.Save();
        }
        // The start value tells three outcomes apart: -1 means the reset never ran, 7 that it
        // still read the first folder, and 0 that it read the second.
        var seen = -1;
        Action look = () => seen = Preferences.GetInt("kept");
        // Registered after the first host has gone, so its first run falls within the start of the
        // second.
        EngineReset.Register(look);
        try
        {
            using (HeadlessHost.Start(new HostOptions { PersistentDataPath = Path.Combine(folder, "second") }))
            {
                Assert.Equal(0, seen);
                Assert.False(Preferences.HasKey("kept"));
            }
        }
        finally
        {
            EngineReset.Unregister(look);
        }
    }

    private sealed class QuitRecorder : ScriptBehaviour
    {
        /// <summary>
        /// Tests replace this list with their own, so that script and application entries land in
        /// one sequence.
        /// </summary>
        public List<string> Order = [];

        protected override void OnApplicationQuit() => Order.Add("script");

        protected override void OnLowMemory() => Order.Add("low memory");
    }
}
