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

    /// <summary>A host component of its own, for executers other than the kit's.</summary>
    protected static StepHost NewHost(string name = "host") => new SceneObject(name).AddComponent<StepHost>();
}
