/*
 * Covers scene loading, objects that outlive a load, lookup by name or type, and the layer and tag
 * rules. The constructor registers two scenes as builder callbacks, and a load runs the matching
 * callback to fill the new scene. A load called outside a frame takes effect at once, while one
 * made inside a frame, or asked for asynchronously, takes effect when the frame ends. The tests
 * therefore compare the active scene before and after Host.Frame.
 */
using System.Collections;

namespace Engine.Tests;

public class SceneTests : EngineTest
{
    private sealed class Marker : ScriptBehaviour;

    public SceneTests()
    {
        // xUnit creates a new instance of the class for each test, so this runs before each of
        // them and stops static records from leaking across.
        Recorder.Calls.Clear();
        Scenes.Register("Menu", () =>
        {
            new SceneObject("menu-a", typeof(Recorder));
            new SceneObject("menu-b");
        });
        Scenes.Register("Game", () => new SceneObject("game"));
    }

    [Fact]
    public void Loading_replaces_the_scene_and_kept_alive_objects_survive_in_their_own_scene()
    {
        Scenes.Load("Menu");
        var keeper = new SceneObject("keeper", typeof(Marker));
        var keptChild = new SceneObject("kept-child");
        keptChild.transform.SetParent(keeper.transform);
        // KeepAlive is given the child, but its root is what has to move: both objects end up in
        // the keep-alive scene and survive the load.
        EngineObject.KeepAlive(keptChild);
        var menuA = SceneObject.Find("menu-a")!;
        Assert.Equal("Menu", menuA.scene.name);
        // The keeper is missing from the roots because it has already left the active scene.
        Assert.Equal(["menu-a", "menu-b"], Scenes.active.GetRootObjects().Select(o => o.name));

        Scenes.Load("Game");

        Assert.True(menuA == null);
        Assert.Contains("menu-a:OnDestroy", Recorder.Calls);
        Assert.True(keeper);
        Assert.Equal(Scenes.keepAlive, keeper.scene);
        Assert.Equal(Scenes.KeepAliveSceneName, keptChild.scene.name);
        Assert.Equal("Game", Scenes.active.name);
        Assert.Equal(["game"], Scenes.active.GetRootObjects().Select(o => o.name));
        // The search by type reaches the keep-alive scene as well as the active one, and so does
        // the search by name below.
        Assert.Same(keeper.GetComponent<Marker>(), Scenes.FindFirstObjectOfType<Marker>());
        Assert.Same(keeper, SceneObject.Find("keeper"));
    }

    [Fact]
    public void A_load_during_a_frame_waits_for_its_end()
    {
        Scenes.Load("Menu");
        var loader = new SceneObject("loader").AddComponent<ScriptBehaviour>();
        var seen = "";
        loader.StartStep(LoadThenLook());

        Host.Frame();
        // The routine still saw the old scene straight after its own Load call, since the swap
        // waits for the end of the frame.
        Assert.Equal("Menu", seen);
        Assert.Equal("Game", Scenes.active.name);

        IEnumerator LoadThenLook()
        {
            // The yield makes the rest of the routine run inside a frame, which is the case under
            // test.
            yield return null;
            Scenes.Load("Game");
            seen = Scenes.active.name;
        }
    }

    [Fact]
    public void An_asynchronous_load_completes_at_the_end_of_a_frame()
    {
        var operation = Scenes.LoadAsync("Game");
        Assert.False(operation.isDone);

        Host.Frame();

        Assert.True(operation.isDone);
        Assert.Equal("Game", Scenes.active.name);
        // A name that was not registered fails in the call itself.
        Assert.Throws<InvalidOperationException>(() => Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Finding_skips_inactive_objects_unless_asked()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", typeof(Marker));
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);

        Assert.Null(SceneObject.Find("hidden"));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Null(Scenes.FindFirstObjectOfType<Marker>());
        Assert.Empty(EngineObject.FindObjectsOfType<Marker>());
        Assert.Same(hidden.GetComponent<Marker>(), root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<Marker>(includeInactive: true));
        // The search starts at the object itself, but that one is inactive and is skipped, so the
        // transform of the active root is returned.
        Assert.Same(root.transform, hidden.GetComponentInParent<Transform>(includeInactive: false));

        hidden.SetActive(true);
        Assert.Same(hidden, SceneObject.Find("hidden"));
        // A leading slash makes the name a path that starts at a root object.
        Assert.Same(hidden, SceneObject.Find("/root/hidden"));
        Assert.Same(hidden.GetComponent<Marker>(), Scenes.FindFirstObjectOfType<Marker>());
    }

    [Fact]
    public void Scene_objects_have_a_layer_in_range_and_a_tag()
    {
        var obj = new SceneObject();
        Assert.Equal("New Object", obj.name);
        Assert.True(obj.CompareTag("Untagged"));
        obj.tag = "Player";
        obj.layer = 31;
        Assert.True(obj.transform.CompareTag("Player"));
        // Valid layers run from 0 to 31. A rejected value leaves the earlier one in place, as the
        // last assertion confirms.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.layer = -1);
        Assert.Equal(31, obj.layer);
    }
}
