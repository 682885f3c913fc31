using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Content.Tests;

/// <summary>A script component of the sample prefab; it records what it saw when it woke.</summary>
public sealed class Mover : ScriptBehaviour
{
    public float speed;
    public string label = "";

    [SerializeField]
    [SuppressMessage("Style", "IDE0044", Justification = "Descriptions set it by name.")]
    private int laps = -1;

    // Private without the attribute: descriptions may not set it.
    private readonly int hidden = 7;

    public int Laps => laps;

    public int Hidden => hidden;

    public float speedAtAwake { get; private set; } = -1;

    protected override void Awake() => speedAtAwake = speed;
}
