/*
 * Steps an animator through simulated frames and checks which state each layer is in and how far
 * it has played. The constructor builds two layers: a base layer with a looping two-second Idle
 * and a half-second Attack, and an upper layer whose only state is Wave. Tests ask for a state
 * with Play, advance time through Host or Animator.Update, and then read a fresh state info,
 * because a request shows only after an update.
 */
using Engine.Logging;

namespace Engine.Tests;

public sealed class AnimatorTests : EngineTest
{
    private readonly AnimationClip idle;
    private readonly AnimationClip attack;
    private readonly RuntimeAnimatorController controller;
    private readonly Animator animator;

    public AnimatorTests()
    {
        // Made once the test's runtime is up: the runtime's start destroys every object of the one before.
        idle = new AnimationClip { name = "idle", length = 2f, isLooping = true, frameRate = 30f };
        attack = new AnimationClip { name = "attack", length = 0.5f };
        controller = new RuntimeAnimatorController();
        var baseLayer = controller.AddLayer("Base Layer");
        baseLayer.AddState("Idle", idle);
        baseLayer.AddState("Attack", attack);
        var upper = controller.AddLayer("Upper");
        // Wave reuses the attack clip at double speed, so its reported length is 0.5 / 2 = 0.25
        // seconds.
        upper.AddState("Wave", attack).speed = 2f;
        animator = new SceneObject("hero").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
    }

    [Fact]
    public void Layers_start_in_their_default_states_and_report_lengths_at_the_state_speed()
    {
        var baseLayer = animator.GetCurrentAnimatorStateInfo(0);
        var upper = animator.GetCurrentAnimatorStateInfo(1);

        Assert.Equal(2, animator.layerCount);
        Assert.Equal("Upper", animator.GetLayerName(1));
        Assert.True(baseLayer.IsName("Idle"));
        Assert.True(baseLayer.IsName("Base Layer.Idle"));
        Assert.False(baseLayer.IsName("Upper.Idle"));
        Assert.True(baseLayer.loop);
        Assert.Equal(2f, baseLayer.length);
        Assert.Equal(0.25f, upper.length);
        // Three states use two clips; the shared attack clip is listed once.
        Assert.Equal([idle, attack], controller.animationClips);
        Assert.Equal(30f, idle.frameRate);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(2));
    }

    [Fact]
    public void Play_is_seen_from_the_next_update_and_a_state_that_does_not_loop_counts_on_past_its_end()
    {
        Host.Frame(0.5f);
        animator.Play("Attack");

        // Play has only been requested here, so the old state is still reported until the next
        // frame.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Host.Frame(0.1f);
        var entered = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(entered.IsName("Attack"));
        Assert.Equal(0.5f, entered.length);
        // The 0.1 seconds of the frame that enters the state are not counted towards it.
        Assert.Equal(0f, entered.normalizedTime);

        // Four frames of 0.25 make one second, twice the clip's 0.5, so the normalized time
        // reaches 2 and is not clamped at 1.
        Host.Frames(4, 0.25f);

        var held = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(held.IsName("Attack"));
        Assert.Equal(2f, held.normalizedTime, 3);
        Assert.False(held.loop);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 1f, 0.25f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f, 2f, 1f)]
    public void The_frame_moves_an_animator_by_the_time_its_update_mode_follows(AnimatorUpdateMode mode, float timeScale, float speed, float expected)
    {
        animator.updateMode = mode;
        animator.speed = speed;
        Host.Frame(0f);
        Time.timeScale = timeScale;

        // Ten frames make one second. Normal mode at time scale 0.5 moves 0.5 seconds of the
        // two-second Idle, giving 0.25. UnscaledTime ignores the scale, so speed 2 moves two
        // seconds and gives 1.
        Host.Frames(10, 0.1f);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void Playing_the_state_already_playing_keeps_its_place_unless_a_time_is_given()
    {
        // One second of the two-second clip puts Idle at 0.5, the place that a Play without a time
        // must keep.
        Host.Frames(2, 0.5f);
        animator.Play("Idle");
        Host.Frame(0f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        animator.Play("Idle", 0, 0.25f);
        Host.Frame(0f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // No layer is named by -1, and Wave is found on the upper layer. The zero-length update
        // enters the state before the next one moves it.
        animator.Play("Wave", -1, 0f);
        animator.Update(0f);
        animator.Update(0.125f);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 4);
    }

    [Fact]
    public void A_switched_off_animator_stands_still_and_starts_over_when_switched_on()
    {
        animator.Play("Attack");
        // The first frame enters Attack and the second adds 0.1 of 0.5 seconds, giving 0.2. The
        // three frames while disabled must add nothing.
        Host.Frames(2, 0.1f);
        animator.enabled = false;
        Host.Frames(3, 0.1f);
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        animator.enabled = true;
        // Checked without a frame in between: switching on returns the layer to its default state
        // at once.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // With this flag set, switching the whole object off and on must leave Attack playing.
        animator.keepAnimatorStateOnDisable = true;
        animator.Play("Attack");
        Host.Frames(2, 0.1f);
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
    }

    /// <summary>
    /// Notes which state is visible at three points of a frame, all in one list, so the order of
    /// entries is the order of the stages. Target must be set before the first frame, since Name
    /// reads it without a null check.
    /// </summary>
    private sealed class StageProbe : ScriptBehaviour
    {
        public readonly List<string> Seen = [];
        public Animator? Target;

        public System.Collections.IEnumerator Watch()
        {
            while (true)
            {
                // The yield comes before the entry, so each resumption adds exactly one, and
                // starting the step adds none.
                yield return null;
                Seen.Add("step:" + Name());
            }
        }

        protected override void Update() => Seen.Add("update:" + Name());

        protected override void LateUpdate() => Seen.Add("late:" + Name());

        private string Name() => Target!.GetCurrentAnimatorStateInfo(0).IsName("Attack") ? "Attack" : "Idle";
    }

    [Fact]
    public void Animators_move_after_the_steps_of_the_frame_and_before_the_late_callbacks()
    {
        var probe = new SceneObject("probe").AddComponent<StageProbe>();
        probe.Target = animator;
        // This frame runs before the step starts, and Seen is cleared afterwards, so the list
        // compared below covers a single frame.
        Host.Frame();
        probe.StartStep(probe.Watch());
        probe.Seen.Clear();
        animator.Play("Attack");

        Host.Frame();

        // Update and the step still see Idle, and only the late callback sees Attack, so the
        // animator moved between them.
        Assert.Equal(["update:Idle", "step:Idle", "late:Attack"], probe.Seen);
    }

    [Fact]
    public void An_unknown_state_is_a_warning_and_changes_nothing()
    {
        animator.Play("Jump");
        // Idle exists, but only on the base layer, so asking for it on layer 1 is the second of
        // the two expected warnings.
        animator.Play("Idle", 1);
        Host.Frame();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(2, Logged.Count(m => m.Type == LogType.Warning && m.Text.Contains("no state named", StringComparison.Ordinal)));
        // A layer index past the end throws, unlike an unknown state name, which only warns.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Idle", 2));
    }
}
