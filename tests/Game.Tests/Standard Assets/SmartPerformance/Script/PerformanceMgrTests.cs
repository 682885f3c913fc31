/*
 * Checks how PerformanceMgr turns a GPU name into a performance level using the DriverConfig
 * table. Tests pose as an Android phone through ActAsPhone, usually register their own table, call
 * Init and read the result through Level. The table has to be registered before Init, which loads
 * it once. Platform and device details are global state, so the tests share one collection and
 * Dispose puts the platform back.
 */
using Engine;
using Engine.Device;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using SmartPerformance;

namespace Game.Tests.SmartPerformance;

[Collection(Boot.EngineCollection.Name)]
public sealed class PerformanceMgrTests : HostedTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the platform as it was
    /// before any test setup.
    /// </summary>
    private readonly RuntimePlatform platform = Application.platform;

    /// <summary>
    /// The order matters: "Adreno" stands before "Adreno640" and catches both. The lower-case row
    /// needs matching that ignores case.
    /// </summary>
    private static readonly DriverItem[] Rows =
    [
        new() { Driver = "Adreno", Level = 2 },
        new() { Driver = "Adreno640", Level = 4 },
        new() { Driver = "mali-g76", Level = 3 },
    ];

    /// <summary>
    /// Columns are the GPU name, the table, the expected level and a part of the warning, or null
    /// where no warning is checked. "Adreno (TM) 640" is cleaned to "Adreno640", which contains
    /// "Adreno", so it gets 2 and never reaches the row with 4. Level 9 marks rows that must not
    /// match.
    /// </summary>
    public static TheoryData<string, DriverItem[], int, string?> Names => new()
    {
        // Spaces and the trade-mark marks go before matching, which ignores case.
        { "Mali-G76 MC4 (R)", Rows, 3, "GPU型号Mali-G76 MC4 (R)=>Mali-G76MC4匹配成功！将返回等级:3" },
        // The first matching row wins, so the general row hides the specific one after it.
        { "Adreno (TM) 640", Rows, 2, "=>Adreno640匹配成功！将返回等级:2" },
        { "PowerVR Rogue GE8320", Rows, 0, "GPU型号PowerVR Rogue GE8320=>PowerVRRogueGE8320匹配失败！将返回默认等级:0。" },
        { "", Rows, 0, null },
        // An empty fragment would match every name; it is passed over, as is a missing row.
        { "Mali-G76 MC4", [null!, new() { Driver = "", Level = 9 }, new() { Driver = "G76", Level = 3 }], 3, "匹配成功！将返回等级:3" },
        { "Mali-G52", [new() { Driver = "", Level = 9 }], 0, "匹配失败！将返回默认等级:0。" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_phone_gets_the_level_of_the_first_row_found_in_its_cleaned_gpu_name(string gpu, DriverItem[] rows, int expected, string? warning)
    {
        ActAsPhone(gpu);
        BuiltinResources.Register("DriverConfig", new DriverConfig { AndroidDriverList = rows });
        PerformanceMgr.Init();

        Assert.Equal(expected, Level());
        // The cleaning serves the matching alone; the public name keeps its spaces and marks.
        Assert.Equal(gpu, PerformanceMgr.GraphicsDeviceName);
        if (warning is not null)
            Assert.Contains(Logged, m => m.Type == LogType.Warning && m.Text.StartsWith("平台:Android,", StringComparison.Ordinal) && m.Text.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// Init is not called, so no table is loaded and an ordinary device gets 5. Both cases lack
    /// vendor and device ids, so the x86 processor is what makes the second a simulator.
    /// </summary>
    [Theory]
    [InlineData("ARMv8 Processor", 5)]
    [InlineData("x86_64", 3)]
    public void Before_init_a_device_gets_five_and_a_simulator_three(string processor, int expected)
    {
        ActAsPhone("Mali-G76");
        SystemInfo.overrides.processorType = processor;
        // A phone simulator on a desktop reports no graphics vendor or device id.
        SystemInfo.SetGraphicsDevice(new GraphicsDeviceDescription { Name = "Mali-G76" });
        Assert.Equal(expected, Level());
    }

    [Fact]
    public void The_packaged_table_places_phones_and_the_desktop_renderer_and_init_loads_it_once()
    {
        ActAsPhone("Adreno (TM) 740");
        PerformanceMgr.Init();
        // This 5 comes from the table and not from a missing one, as the other names below get 1
        // without another Init.
        Assert.Equal(5, Level());
        // The name is looked up again on each call, so assigning it is enough to test another
        // device.
        PerformanceMgr.GraphicsDeviceName = "Mali-G52 MC2";
        Assert.Equal(1, Level());
        // The software renderer that draws the desktop window without a graphics card.
        PerformanceMgr.GraphicsDeviceName = "llvmpipe (LLVM 15.0.6, 256 bits)";
        Assert.Equal(1, Level());

        // Loaded once: a table registered later is not read.
        BuiltinResources.Register("DriverConfig", new DriverConfig());
        // Had the empty table been read, the renderer could no longer be placed at 1.
        PerformanceMgr.Init();
        Assert.Equal(1, Level());
    }

    [Fact]
    public void The_test_component_shows_the_names_and_the_level_once_its_button_is_pressed()
    {
        ActAsPhone("Mali-G76 MC4");
        SystemInfo.overrides.operatingSystem = "Android OS 14 / API-34";
        BuiltinResources.Register("DriverConfig", new DriverConfig { AndroidDriverList = Rows });
        new SceneObject("Tier").AddComponent<PerformanceMgrTest>();
        Host.Frame();
        var button = Assert.Single(ImmediateGui.lastPass, i => i.text is not null);
        Assert.Equal(new Rect(0f, 0f, 800f, 200f), button.rect);
        // The level shows 0 until the button is pressed, although the GPU name is already filled
        // in.
        Assert.Equal("OS:Android OS 14 / API-34\r\nGPU--->Mali-G76 MC4\r\n-->Level:0", button.text);

        // Input counts y from the bottom and the GUI from the top, so Screen.height - 100 lands at
        // GUI y 100, inside the 200 high button.
        Input.Inject(new InputState { mousePosition = new Vector3(100f, Screen.height - 100f, 0f) }.SetMouseButton(0, true));
        // The press needs a frame of its own; injecting the release straight away would replace it
        // unseen.
        Host.Frame();
        Input.Inject(new InputState { mousePosition = new Vector3(100f, Screen.height - 100f, 0f) });
        Host.Frames(2);
        Assert.EndsWith("-->Level:3", Assert.Single(ImmediateGui.lastPass, i => i.text is not null).text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The ARM processor and the non-zero vendor and device ids keep the device from being taken
    /// for a simulator, which would get 3 whatever its name.
    /// </summary>
    private static void ActAsPhone(string gpu)
    {
        SystemInfo.overrides.processorType = "ARMv8 Processor rev 1 (v8l)";
        SystemInfo.SetGraphicsDevice(new GraphicsDeviceDescription { Name = gpu, VendorID = 0x13B5, DeviceID = 0x7212 });
        Application.platform = RuntimePlatform.Android;
    }

    /// <summary>
    /// Relies on the callback running before GetPerformanceLevel returns; if it did not, the -1
    /// would come back and fail the comparison.
    /// </summary>
    private static int Level()
    {
        var level = -1;
        PerformanceMgr.GetPerformanceLevel(l => level = l);
        return level;
    }

    public override void Dispose()
    {
        // The platform is static, so without this later tests would still run as Android.
        Application.platform = platform;
        base.Dispose();
    }
}
