/*
 * Gives tests a way to check which callbacks ran and in what order, across several objects at
 * once. Each override appends one entry to a single static list, so the sequence of entries is the
 * sequence of calls.
 */
namespace Engine.Tests;

/// <summary>A script that writes every callback it receives into a shared list, as "name:Callback".</summary>
public class Recorder : ScriptBehaviour
{
    /// <summary>
    /// Shared by all instances and kept between tests, so a test has to clear it before the step it
    /// measures.
    /// </summary>
    public static List<string> Calls = [];

    /// <summary>
    /// Read at each callback, so an entry has the name the object bears at that moment.
    /// </summary>
    private string Label => gameObject.name;

    protected override void Awake() => Calls.Add($"{Label}:Awake");

    protected override void OnEnable() => Calls.Add($"{Label}:OnEnable");

    protected override void Start() => Calls.Add($"{Label}:Start");

    protected override void Update() => Calls.Add($"{Label}:Update");

    protected override void LateUpdate() => Calls.Add($"{Label}:LateUpdate");

    protected override void OnDisable() => Calls.Add($"{Label}:OnDisable");

    protected override void OnDestroy() => Calls.Add($"{Label}:OnDestroy");

    /// <summary>
    /// The flag is written as .NET prints a bool, for example "Pause(True)".
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Calls.Add($"{Label}:Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Calls.Add($"{Label}:Focus({focused})");

    protected override void OnApplicationQuit() => Calls.Add($"{Label}:Quit");

    protected override void OnLowMemory() => Calls.Add($"{Label}:LowMemory");
}
