using Framework;

namespace Game;

/// <summary>Runs the game code's action chains once per frame. Bound by <see cref="GameEntry.InitCustomerComponent"/>.</summary>
public sealed class ActionsComponent : FrameworkComponent
{
}
