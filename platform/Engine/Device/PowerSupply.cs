using System.Globalization;
using Engine.Frames;

namespace Engine.Device;

/// <summary>
/// The battery, where the machine has one: a laptop's power supply as the operating system
/// lists it (a folder per supply, the battery's of type "Battery"). Without one every figure is
/// 0 and <see cref="available"/> is false. Any thread.
/// </summary>
public static class PowerSupply
{
    /// <summary>Where the operating system lists its power supplies.</summary>
    public const string DefaultFolder = "/sys/class/power_supply";

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The folder read for the run; tests point it at files of their own.</summary>
    public static string folder
    {
        get => Run.Value.folder;
        set => Run.Value.folder = string.IsNullOrEmpty(value) ? DefaultFolder : value;
    }

    /// <summary>Whether a battery is listed.</summary>
    public static bool available => Battery() is not null;

    /// <summary>The current, in microamperes (the sign as the system gives it); 0 without a battery.</summary>
    public static long currentMicroamperes => Read("current_now");

    /// <summary>The voltage, in microvolts; 0 without a battery.</summary>
    public static long voltageMicrovolts => Read("voltage_now");

    /// <summary>The charge left, in microampere-hours; 0 without a battery.</summary>
    public static long chargeMicroampereHours => Read("charge_counter") is var counter and not 0 ? counter : Read("charge_now");

    /// <summary>The charge left as a percentage of full; 0 without a battery.</summary>
    public static long capacityPercent => Read("capacity");

    private static string? Battery()
    {
        try
        {
            var root = folder;
            if (!Directory.Exists(root))
                return null;
            foreach (var supply in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
            {
                var type = Path.Combine(supply, "type");
                if (File.Exists(type) && File.ReadAllText(type).Trim() == "Battery")
                    return supply;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static long Read(string name)
    {
        var battery = Battery();
        if (battery is null)
            return 0;
        try
        {
            var path = Path.Combine(battery, name);
            return File.Exists(path) && long.TryParse(File.ReadAllText(path).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private sealed class State
    {
        public volatile string folder = DefaultFolder;
    }
}
