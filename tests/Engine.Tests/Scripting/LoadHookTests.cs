/*
 * Checks that methods marked to run on load are called once per run, around the first scene load,
 * and that one that throws is logged without stopping the run. The hooks append to the static
 * Calls list, which the test clears before each run it examines.
 */
using Engine.Frames;

namespace Engine.Tests.Scripting;

public sealed class LoadHookTests : EngineTest
{
    // Every test that loads a scene runs these hooks: they only record, and fail only while armed here.
    private static readonly List<string> Calls = [];
    private static bool armed;

    [RuntimeInitializeOnLoadMethod]
    internal static void AfterLoad() => Calls.Add("after " + Scenes.active.name + " " + (Scenes.FindFirstObjectOfType<SceneObject>()?.name ?? "empty"));

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    internal static void BeforeLoad() => Calls.Add("before " + (Scenes.FindFirstObjectOfType<SceneObject>()?.name ?? "empty"));

    [RuntimeInitializeOnLoadMethod]
    internal static void Throws()
    {
        // Fires only when the newest entry is AfterLoad's record for Menu, so scene loads in other
        // tests never trigger it.
        if (armed && Calls.Count > 0 && Calls[^1].StartsWith("after Menu", StringComparison.Ordinal))
            throw new InvalidOperationException("a hook that fails");
    }

    [Fact]
    public void The_marked_methods_run_once_per_run_around_its_first_scene_and_a_failing_one_is_logged()
    {
        AllowLoggedError("a hook that fails");
        Calls.Clear();
        armed = true;
        Scenes.Register("Menu", () => new SceneObject("MenuRoot"));
        Scenes.Register("Game", () => new SceneObject("GameRoot"));
        Assert.Empty(Calls);

        Scenes.Load("Menu");
        Scenes.Load("Game");
        Host.Frame();
        armed = false;
        // Loading Game added nothing, since the hooks had already run for Menu. "empty" shows that
        // BeforeLoad ran before the scene's builder created MenuRoot.
        Assert.Equal(["before empty", "after Menu MenuRoot"], Calls);

        // A new run calls them again, at its own first load.
        using (var next = HeadlessHost.Start())
        {
            Calls.Clear();
            Scenes.Register("Game", () => new SceneObject("GameRoot"));
            Scenes.Load("Game");
            Assert.Equal(["before empty", "after Game GameRoot"], Calls);
        }
    }
}
