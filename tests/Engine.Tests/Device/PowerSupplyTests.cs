/*
 * Builds a small imitation of the system's power-supply folder, one subfolder per supply and one
 * file per figure, and points PowerSupply at it. Files are changed between reads, so the test also
 * shows that figures are read afresh and not remembered. A second test asks the headless device
 * which formats it supports.
 */
using Engine.Device;
using Engine.Rendering;

namespace Engine.Tests.Device;

/// <summary>The battery read from a power-supply folder, and the format support queries.</summary>
public sealed class PowerSupplyTests : EngineTest
{
    [Fact]
    public void A_listed_battery_gives_its_figures_and_none_gives_zeros()
    {
        var folder = Directory.CreateTempSubdirectory("power");
        try
        {
            PowerSupply.folder = folder.FullName;
            // The folder is still empty: no battery is a normal state that gives false and zeros,
            // not an exception.
            Assert.False(PowerSupply.available);
            Assert.Equal(0, PowerSupply.currentMicroamperes);
            var mains = Directory.CreateDirectory(Path.Combine(folder.FullName, "AC")).FullName;
            // A mains supply is listed too, so the battery has to be picked by its type file. The
            // line breaks in these files must not disturb the reading.
            File.WriteAllText(Path.Combine(mains, "type"), "Mains\n");
            var battery = Directory.CreateDirectory(Path.Combine(folder.FullName, "BAT1")).FullName;
            File.WriteAllText(Path.Combine(battery, "type"), "Battery\n");
            File.WriteAllText(Path.Combine(battery, "current_now"), "1250000\n");
            File.WriteAllText(Path.Combine(battery, "voltage_now"), "12100000\n");
            File.WriteAllText(Path.Combine(battery, "charge_now"), "3000000\n");
            File.WriteAllText(Path.Combine(battery, "capacity"), "60\n");
            Assert.True(PowerSupply.available);
            // In microamperes, so 1.25 A; the voltage below is 12.1 V in microvolts.
            Assert.Equal(1_250_000, PowerSupply.currentMicroamperes);
            Assert.Equal(12_100_000, PowerSupply.voltageMicrovolts);
            Assert.Equal(3_000_000, PowerSupply.chargeMicroampereHours);
            Assert.Equal(60, PowerSupply.capacityPercent);
            // An unreadable figure gives zero, not the earlier 1,250,000 and not an exception.
            File.WriteAllText(Path.Combine(battery, "current_now"), "garbage");
            Assert.Equal(0, PowerSupply.currentMicroamperes);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder stays behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_headless_device_renders_into_every_target_format_but_shadow_maps_and_samples_uncompressed_textures()
    {
        Assert.True(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.ARGBHalf));
        Assert.False(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.Shadowmap));
        Assert.True(SystemInfo.SupportsTextureFormat(TextureFormat.RGBA32));
        // ASTC is a block-compressed format, unlike RGBA32 above.
        Assert.False(SystemInfo.SupportsTextureFormat(TextureFormat.ASTC_6x6));
        Assert.Equal(4, Shader.Find("Hidden/CopyImage")!.passCount);
    }
}
