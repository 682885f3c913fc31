using Engine;
using Engine.Frames;
using Framework.Localization;
using Game.Tests.Boot;

namespace Game.Tests.Utility;

/// <summary>
/// A runtime with the components that the game code's runtime kit runs on bound as the game
/// entry binds them: the timers, the actions and the localisation. Frames are driven by hand.
/// </summary>
public abstract class KitTest : BootTest
{
    protected KitTest(HostOptions? options = null)
        : base(options)
    {
        var entry = new SceneObject("GameEntry");
        Timers = entry.AddComponent<TimerComponent>();
        Actions = entry.AddComponent<ActionsComponent>();
        Localization = entry.AddComponent<LocalizationComponent>();
        entry.AddComponent<GameEntry>();
        // The entry binds the framework's own components at its start, the game's on request.
        Host.Frame(0f);
        GameEntry.InitCustomerComponent();
    }

    protected TimerComponent Timers { get; }

    protected ActionsComponent Actions { get; }

    protected LocalizationComponent Localization { get; }

    /// <summary>
    /// A device zone with daylight saving: UTC+1, and UTC+2 from 01:00 UTC on the last Sunday of
    /// March (02:00 local jumps to 03:00) to 01:00 UTC on the last Sunday of October.
    /// </summary>
    protected static TimeZoneInfo DaylightZone()
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test/Summer", "ST", "SST", [rule]);
    }

    /// <summary>A host component of its own, for executers other than the kit's.</summary>
    protected static StepHost NewHost(string name = "host") => new SceneObject(name).AddComponent<StepHost>();
}
