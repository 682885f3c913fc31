namespace Engine.Tests;

/// <summary>A script that writes every callback it receives into a shared list, as "name:Callback".</summary>
public class Recorder : ScriptBehaviour
{
    public static List<string> calls = [];

    private string Label => gameObject.name;

    protected override void Awake() => calls.Add($"{Label}:Awake");

    protected override void OnEnable() => calls.Add($"{Label}:OnEnable");

    protected override void Start() => calls.Add($"{Label}:Start");

    protected override void Update() => calls.Add($"{Label}:Update");

    protected override void LateUpdate() => calls.Add($"{Label}:LateUpdate");

    protected override void OnDisable() => calls.Add($"{Label}:OnDisable");

    protected override void OnDestroy() => calls.Add($"{Label}:OnDestroy");

    protected override void OnApplicationPause(bool paused) => calls.Add($"{Label}:Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => calls.Add($"{Label}:Focus({focused})");

    protected override void OnApplicationQuit() => calls.Add($"{Label}:Quit");

    protected override void OnLowMemory() => calls.Add($"{Label}:LowMemory");
}
