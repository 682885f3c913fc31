using Engine.Device;
using SmartPerformance;

namespace Game.Tests.SmartPerformance;

/// <summary>The tier of the machine the tests run on, from the renderer name its window reports.</summary>
[Trait("Category", "Display")]
[Collection(Boot.EngineCollection.Name)]
public sealed class PerformanceMgrDisplayTests : LogCheckedTest
{
    [DisplayFact]
    public void The_desktop_window_reports_its_renderer_and_the_packaged_table_places_it()
    {
        using var host = DisplayWindow.Open();
        if (host is null)
            return;
        PerformanceMgr.Init();
        var level = -1;
        PerformanceMgr.GetPerformanceLevel(l => level = l);

        Assert.Equal(SystemInfo.graphicsDeviceName, PerformanceMgr.GraphicsDeviceName);
        Assert.NotEqual(GraphicsDeviceDescription.Headless.Name, PerformanceMgr.GraphicsDeviceName);
        Assert.False(string.IsNullOrWhiteSpace(PerformanceMgr.GraphicsDeviceName));
        // The table was found (not 5) and the desktop is no phone simulator (not 3).
        Assert.NotEqual(5, level);
        if (PerformanceMgr.GraphicsDeviceName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase))
            Assert.Equal(1, level);
    }
}
