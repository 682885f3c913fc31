/*
 * Pins down the order in which scripts get their callbacks as objects are created, switched on and
 * off, destroyed, or hit by exceptions. Each test builds scene objects carrying Recorder scripts,
 * drives frames through Host, and compares the shared static Recorder.Calls list with the expected
 * "name:callback" entries. The small nested scripts provoke the awkward cases: spawning or
 * destroying during Update, throwing, and destroying a sibling from inside a callback. Since the
 * list is shared, it has to be emptied before a phase whose calls are compared on their own.
 */
using Engine.Frames;
using Engine.Logging;

namespace Engine.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The list is static and outlives a test, while xUnit builds a new instance of the class for
    /// each test, so clearing here keeps earlier entries out.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void A_component_on_an_active_object_wakes_at_once_and_starts_in_the_next_frame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Calls);

        Host.Frames(2);

        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Activating_a_parent_wakes_the_subtree_parents_first_and_only_once()
    {
        var parent = new SceneObject("p");
        // The parent is switched off before the components are added; on an active object they
        // would wake inside AddComponent.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(["p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable"], Recorder.Calls);

        Host.Frame();
        // This second round comes after Start has run, so it shows that switching off and on
        // repeats OnDisable and OnEnable but neither Awake nor Start.
        parent.SetActive(false);
        parent.SetActive(true);
        Host.Frame();

        Assert.Equal(
            ["p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable",
             "p:Start", "c:Start", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate",
             "p:OnDisable", "c:OnDisable", "p:OnEnable", "c:OnEnable",
             "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate"],
            Recorder.Calls);
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_once_enabled()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var script = obj.AddComponent<Recorder>();
        // Disabled while the object is still inactive, so the later activation yields Awake alone;
        // OnEnable and Start wait for the enabled flag.
        script.enabled = false;
        obj.SetActive(true);
        Host.Frame();
        Assert.Equal(["a:Awake"], Recorder.Calls);

        script.enabled = true;
        Host.Frame();

        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], Recorder.Calls);
    }

    /// <summary>
    /// Changes the set of live scripts from inside Update, while the runtime is walking that set.
    /// </summary>
    private sealed class Spawner : ScriptBehaviour
    {
        public SceneObject? Victim;
        public bool Spawn;

        protected override void Update()
        {
            Recorder.Calls.Add("spawner:Update");
            if (Victim is not null)
                EngineObject.DestroyImmediate(Victim);
            if (Spawn)
            {
                // Cleared before spawning so that later frames do not add further objects.
                Spawn = false;
                new SceneObject("spawned", typeof(Recorder));
            }
        }
    }

    [Fact]
    public void Destroying_and_adding_during_updates_skips_nothing_and_doubles_nothing()
    {
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        // This frame runs before the other objects exist, which puts the spawner first in the
        // update order; the victim is then still ahead of the walk when it is destroyed.
        Host.Frame();
        var before = new SceneObject("before", typeof(Recorder));
        var victim = new SceneObject("victim", typeof(Recorder));
        var after = new SceneObject("after", typeof(Recorder));
        Host.Frame();
        Recorder.Calls.Clear();
        spawner.Victim = victim;
        spawner.Spawn = true;

        Host.Frame();

        // The colon in ":Update" keeps "LateUpdate" entries out of the filtered list.
        var updates = Recorder.Calls.Where(c => c.EndsWith(":Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(["spawner:Update", "before:Update", "after:Update"], updates);
        Assert.Contains("spawned:Awake", Recorder.Calls);
        Assert.DoesNotContain("spawned:Start", Recorder.Calls);

        Recorder.Calls.Clear();
        spawner.Victim = null;
        Host.Frame();
        // The spawned object woke during the last frame but starts only in this one, ahead of the
        // updates, and then takes the last place in the update order.
        Assert.Equal(["spawned:Start", "spawner:Update", "before:Update", "after:Update", "spawned:Update"],
            Recorder.Calls.Where(c => !c.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    private sealed class Thrower : ScriptBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        AllowLoggedError("InvalidOperationException: boom");
        new SceneObject("t", typeof(Thrower));
        new SceneObject("r", typeof(Recorder));

        Host.Frame();

        // The thrower was created first, so its exception comes before this script's Update and
        // must not stop it.
        Assert.Contains("r:Update", Recorder.Calls);
        Assert.Contains(Logged, m => m.Type == LogType.Exception && m.Text == "InvalidOperationException: boom");
    }

    private sealed class OnlyLate : ScriptBehaviour
    {
        protected override void LateUpdate() { }
    }

    [Fact]
    public void Only_components_that_override_a_callback_are_listed_for_it()
    {
        new SceneObject("a", typeof(OnlyLate));
        new SceneObject("b", typeof(ScriptBehaviour));
        Host.Frame();

        // A plain ScriptBehaviour appears in neither list, while OnlyLate counts for LateUpdate
        // although its override is empty: overriding decides, not what the body does.
        Assert.Equal(0, ScriptRuntime.Updates.Count);
        Assert.Equal(1, ScriptRuntime.LateUpdates.Count);
    }

    [Fact]
    public void Application_notifications_reach_enabled_scripts_and_come_over_from_other_threads()
    {
        new SceneObject("on", typeof(Recorder));
        var off = new SceneObject("off", typeof(Recorder)).GetComponent<Recorder>()!;
        off.enabled = false;
        Recorder.Calls.Clear();

        FrameDriver.NotifyPause(true);
        FrameDriver.NotifyFocus(false);
        FrameDriver.NotifyLowMemory();
        FrameDriver.NotifyQuit();
        Assert.Equal(["on:Pause(True)", "on:Focus(False)", "on:LowMemory", "on:Quit"], Recorder.Calls);

        Recorder.Calls.Clear();
        var worker = new Thread(() => FrameDriver.NotifyPause(false));
        worker.Start();
        // Joining first proves that the call has already returned, so the empty list below means
        // the notification is held for the next frame rather than merely being late.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(Recorder.Calls);
        Host.Frame();
        Assert.Contains("on:Pause(False)", Recorder.Calls);
    }

    /// <summary>
    /// Destroys Target from inside its own enable and disable callbacks. The test sets Target only
    /// after the first activation, so that first OnEnable has no victim.
    /// </summary>
    private sealed class Saboteur : ScriptBehaviour
    {
        public Component? Target;

        protected override void OnEnable() => EngineObject.DestroyImmediate(Target);

        protected override void OnDisable() => EngineObject.DestroyImmediate(Target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_callback_that_destroys_a_sibling_component_skips_and_doubles_nothing(bool onDestroyOfObject)
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        // The victim sits where a walk by index would lose track: after the saboteur when the
        // object is destroyed, before it when the object is switched off.
        var saboteur = onDestroyOfObject ? obj.AddComponent<Saboteur>() : null;
        var victim = obj.AddComponent<Recorder>();
        saboteur ??= obj.AddComponent<Saboteur>();
        var survivor = obj.AddComponent<Recorder>();
        obj.SetActive(true);
        Recorder.Calls.Clear();
        saboteur.Target = victim;

        if (onDestroyOfObject)
        {
            EngineObject.DestroyImmediate(obj);
            // The saboteur's OnDisable destroys the victim, giving the first pair; the survivor
            // gives the second. A walk that lost its place would drop or repeat a pair.
            Assert.Equal(["o:OnDisable", "o:OnDestroy", "o:OnDisable", "o:OnDestroy"], Recorder.Calls);
        }
        else
        {
            obj.SetActive(false);
            obj.SetActive(true);
            Assert.True(survivor.isActiveAndEnabled);
            // Here the victim is disabled by the walk itself, so its destruction by the saboteur
            // adds only OnDestroy. The last two entries are the survivor going off and on.
            Assert.Equal(["o:OnDisable", "o:OnDestroy", "o:OnDisable", "o:OnEnable"], Recorder.Calls);
        }
        // The variable still holds a reference; the comparison is true because the engine's
        // equality treats a destroyed component as null.
        Assert.True(victim == null);
    }
}
