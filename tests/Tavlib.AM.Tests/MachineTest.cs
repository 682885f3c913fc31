using Engine;

namespace Tavlib.AM.Tests;

/// <summary>
/// A fresh headless runtime per test, so the machines' shared caches start empty, with the
/// configurations a test registers served by the loader.
/// </summary>
public abstract class MachineTest : HostedTest
{
    protected MachineTest()
    {
        ActionMachineHelper.Init(name =>
        {
            LoaderCalls.Add(name);
            return Configs.GetValueOrDefault(name);
        });
    }

    /// <summary>What the loader serves, by name.</summary>
    protected Dictionary<string, MachineConfig> Configs { get; } = [];

    protected List<string> LoaderCalls { get; } = [];

    /// <summary>A machine on <paramref name="config"/> (registered as "test"), ticked by a component once per frame.</summary>
    protected MachineDriver Drive(MachineConfig config, string objectName = "Hero")
    {
        Configs["test"] = config;
        var driver = new SceneObject(objectName).AddComponent<MachineDriver>();
        driver.Machine.Initialize("test", driver);
        return driver;
    }

    protected static MachineConfig Machine(string first, StateConfig[] states, params object[] globalActions) =>
        new() { firstStateName = first, states = [.. states], globalActions = [.. globalActions] };

    protected static StateConfig State(string name, int frames, bool loop = false, string next = "", params object[] actions) => new()
    {
        stateName = name,
        enableLoop = loop,
        nextStateName = next,
        animNames = [name + "-anim0", name + "-anim1"],
        frames = [.. Enumerable.Range(0, frames).Select(_ => new FrameConfig())],
        actions = [.. actions],
    };
}
