/*
 * Checks the AnimatorTest marker in both of its settings: running, where it removes just itself
 * within a frame, and authoring, where OnValidate fills its animator field.
 */
using Engine;

namespace Tavlib.Tests;

public sealed class AnimatorTestTests : HostedTest
{
    /// <summary>Runs the validation that the authoring tools would.</summary>
    private sealed class Validated : AnimatorTest
    {
        public void Validate() => OnValidate();
    }

    [Fact]
    public void It_removes_itself_when_the_game_runs_and_leaves_its_object_and_animator()
    {
        var hero = new SceneObject("hero");
        var animator = hero.AddComponent<Animator>();
        var marker = hero.AddComponent<AnimatorTest>();
        marker.animator = animator;

        Host.Frame();

        // The variable still holds a reference, so this relies on the engine's == treating a
        // destroyed component as null.
        Assert.True(marker == null);
        Assert.Null(hero.GetComponent<AnimatorTest>());
        Assert.True(animator != null && hero != null);
    }

    [Fact]
    public void Validation_takes_the_animator_of_its_object_then_of_the_first_child_and_keeps_one_already_set()
    {
        var hero = new SceneObject("hero");
        var first = new SceneObject("first");
        first.transform.SetParent(hero.transform, false);
        // The search has to look into inactive children as well, or it would take the second
        // child's animator.
        first.SetActive(false);
        var firstAnimator = first.AddComponent<Animator>();
        var second = new SceneObject("second");
        second.transform.SetParent(hero.transform, false);
        second.AddComponent<Animator>();
        var marker = hero.AddComponent<Validated>();

        marker.Validate();
        Assert.Same(firstAnimator, marker.animator);

        var own = hero.AddComponent<Animator>();
        marker.Validate();
        Assert.Same(firstAnimator, marker.animator);

        // Cleared so that the search fills it again; with both present, the object's own animator
        // comes before the child's.
        marker.animator = null;
        marker.Validate();
        Assert.Same(own, marker.animator);
    }
}
