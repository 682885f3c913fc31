namespace Tavlib.AM;

/// <summary>
/// The behaviour of one action configuration type. One instance serves every node of that type
/// in every machine, so what belongs to one node goes into <see cref="ActionNode.data"/>.
/// </summary>
public interface IActionHandler
{
    void Enter(ActionNode node);

    void Exit(ActionNode node);

    void Update(ActionNode node, float deltaTime);
}
