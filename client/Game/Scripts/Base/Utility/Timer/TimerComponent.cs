using Framework;

namespace Game;

/// <summary>Runs the game code's timers once per frame. Bound by <see cref="GameEntry.InitCustomerComponent"/>.</summary>
public sealed class TimerComponent : FrameworkComponent
{
}
