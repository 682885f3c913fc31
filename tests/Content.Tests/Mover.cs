using Engine;

namespace Content.Tests;

/// <summary>A script component of the sample prefab; it records what it saw when it woke.</summary>
public sealed class Mover : ScriptBehaviour
{
    public float speed;
    public string label = "";

    public float speedAtAwake { get; private set; } = -1;

    protected override void Awake() => speedAtAwake = speed;
}
