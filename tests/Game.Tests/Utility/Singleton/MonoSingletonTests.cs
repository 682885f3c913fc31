/*
 * Checks how a MonoSingleton finds or builds its host object, which scene that object ends up in,
 * and when the instance is dropped. PathedManager carries a three-level path and RootManager has
 * none, so the two cover both ways of choosing a host. The tests read the static Instance, which
 * does the work on access, and then inspect the objects and scenes that result. Play mode, unit
 * test mode and engine frames decide whether an instance is made and when it is destroyed, so
 * several tests switch or advance them first.
 */
using Engine;
using Engine.Device;
using Game.Tests.Boot;

namespace Game.Tests.Utility.Singleton;

[MonoSingletonPath("A/B/C")]
public sealed class PathedManager : MonoSingleton<PathedManager>
{
}

public sealed class RootManager : MonoSingleton<RootManager>
{
}

public sealed class MonoSingletonTests : BootTest
{
    public MonoSingletonTests()
    {
        // The flags are static and outlive a test object, so they are cleared before a test as
        // well as after it.
        PathedManager.IsUnitTestMode = false;
        RootManager.IsUnitTestMode = false;
    }

    public override void Dispose()
    {
        PathedManager.IsUnitTestMode = false;
        RootManager.IsUnitTestMode = false;
        base.Dispose();
    }

    [Fact]
    public void Path_of_missing_objects_builds_the_chain_and_keeps_only_its_root_alive()
    {
        var manager = PathedManager.Instance!;

        // Walking up from the component gives C, then B, then A, the reverse of the path's order.
        var c = manager.gameObject;
        var b = c.transform.parent!.gameObject;
        var a = b.transform.parent!.gameObject;
        Assert.Equal(["A", "B", "C"], new[] { a.name, b.name, c.name });
        Assert.Null(a.transform.parent);
        Assert.Equal(Scenes.KeepAliveSceneName, a.scene.name);
        Assert.Same(manager, PathedManager.Instance);
    }

    [Fact]
    public void Path_under_an_existing_root_adds_only_the_missing_levels()
    {
        var a = new SceneObject("A");
        // Remembered so that the test can show an existing root stays in its own scene instead of
        // moving to the kept-alive one.
        var sceneBefore = a.scene.name;

        var manager = PathedManager.Instance!;

        Assert.Same(a, manager.transform.parent!.parent!.gameObject);
        Assert.Equal(1, a.transform.childCount);
        Assert.Equal(sceneBefore, a.scene.name);
        Assert.Single(EngineObject.FindObjectsOfType<SceneObject>(), o => o.name == "A");
    }

    [Fact]
    public void Path_whose_objects_all_exist_attaches_to_the_last_and_creates_nothing()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        b.transform.SetParent(a.transform);
        c.transform.SetParent(b.transform);
        // Counted after the chain is set up and before the first access, so one extra object made
        // by Instance would change the total.
        var objects = EngineObject.FindObjectsOfType<SceneObject>().Length;

        var manager = PathedManager.Instance!;

        Assert.Same(c, manager.gameObject);
        Assert.Equal(objects, EngineObject.FindObjectsOfType<SceneObject>().Length);
        Assert.NotEqual(Scenes.KeepAliveSceneName, a.scene.name);
    }

    [Fact]
    public void Without_a_path_a_kept_alive_root_named_after_the_type_hosts_it()
    {
        var manager = RootManager.Instance!;

        Assert.Equal(nameof(RootManager), manager.gameObject.name);
        Assert.Equal(Scenes.KeepAliveSceneName, manager.gameObject.scene.name);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_found_rather_than_made()
    {
        var placed = new SceneObject("placed").AddComponent<RootManager>();

        Assert.Same(placed, RootManager.Instance);
        // The host is called "placed", so an object bearing the type's name could only come from a
        // needless creation.
        Assert.Null(SceneObject.Find(nameof(RootManager)));
    }

    [Fact]
    public void Outside_play_mode_there_is_no_instance_and_nothing_is_cached()
    {
        // The null result must not stick: the same property has to yield an instance once play
        // mode is back.
        Application.isPlaying = false;
        Assert.Null(RootManager.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<RootManager>());

        Application.isPlaying = true;
        Assert.NotNull(RootManager.Instance);
    }

    [Fact]
    public void Unit_test_mode_keeps_nothing_alive_and_disposes_the_whole_chain_at_once()
    {
        // With this flag set, Instance works although play mode is off.
        PathedManager.IsUnitTestMode = true;
        Application.isPlaying = false;
        var manager = PathedManager.Instance!;
        var c = manager.gameObject;
        var b = c.transform.parent!.gameObject;
        var a = b.transform.parent!.gameObject;
        Assert.NotEqual(Scenes.KeepAliveSceneName, a.scene.name);

        manager.Dispose();

        // These references were used just above, so equality with null here means the engine
        // objects are destroyed, not that the variables are empty.
        Assert.True(a == null && b == null && c == null && manager == null);
        var fresh = PathedManager.Instance!;
        Assert.NotSame(manager, fresh);
    }

    [Fact]
    public void Dispose_in_play_mode_destroys_at_the_end_of_the_frame_and_then_a_new_one_is_made()
    {
        var manager = RootManager.Instance!;

        manager.Dispose();
        // Destruction waits for the end of the frame, so until Host.Frame runs the disposed object
        // is still the one handed out.
        Assert.Same(manager, RootManager.Instance);
        Host.Frame();

        Assert.True(manager == null);
        Assert.NotSame(manager, RootManager.Instance);
    }

    [Fact]
    public void Destroying_the_host_by_any_means_clears_the_instance()
    {
        var manager = RootManager.Instance!;

        // Goes round the singleton's own Dispose, so the cached instance must be dropped through
        // the destruction of the object itself.
        EngineObject.DestroyImmediate(manager.gameObject);

        var next = RootManager.Instance!;
        Assert.NotSame(manager, next);
        Assert.True(next != null);
    }
}
