using Engine;

namespace Tavlib;

/// <summary>
/// Marks the animator that the action machine's test component plays: an authoring aid that
/// removes itself when the game runs. Its validation, which the authoring tools run, fills
/// <see cref="animator"/> when it is empty with the animator on its own object, else with the
/// first one among the object's children.
/// </summary>
public class AnimatorTest : ScriptBehaviour
{
    public Animator? animator;

    protected override void Start() => Destroy(this);

    /// <summary>The authoring tools' validation of the component.</summary>
    protected void OnValidate()
    {
        if (animator is not null && animator)
            return;
        var own = GetComponent<Animator>();
        animator = own is not null && own ? own : GetComponentInChildren<Animator>(includeInactive: true);
    }
}
