using Engine;
using Engine.UI;
using Framework.Tweening;

namespace Game;

/// <summary>
/// Builders that read as operations on a chain: each makes one action, appends it and returns
/// what the chain's <c>Append</c> returns, so that calls line up:
/// <c>chain.Delay(2f).Simple(OnShown).Begin()</c>. Main thread.
/// </summary>
public static class ActionChain
{
    public static IActionChain Simple(this IActionChain chain, Action action) => chain.Append(new SimpleAction(action));

    /// <summary>One simple action per callback, in array order.</summary>
    public static IActionChain Simples(this IActionChain chain, params Action[] actions)
    {
        foreach (var action in actions)
            chain.Append(new SimpleAction(action));
        return chain;
    }

    public static IActionChain Delay(this IActionChain chain, float duration, Action? action = null) => chain.Append(new DelayAction(duration, action));

    public static IActionChain Frame(this IActionChain chain, int duration, Action? action = null) => chain.Append(new FrameAction(duration, action));

    public static IActionChain Timer(this IActionChain chain, float duration, bool isReverse, Action<float> action) =>
        chain.Append(new TimerAction(duration, isReverse, action));

    public static IActionChain Until(this IActionChain chain, Func<bool> predicate, Action? action = null) => chain.Append(new UntilAction(predicate, action));

    public static IActionChain While(this IActionChain chain, Func<bool> predicate, Action? action = null) => chain.Append(new WhileAction(predicate, action));

    public static IActionChain Animate(this IActionChain chain, Animator animator, string stateName, int layerIndex = 0) =>
        chain.Append(new AnimateAction(animator, stateName, layerIndex));

    public static IActionChain Tween(this IActionChain chain, Func<Tween> tweenAction) => chain.Append(new TweenAction(tweenAction));

    /// <summary>Appends a span of a timeline; the chain comes back as a timeline, or null when it is of another kind (the span is appended either way and never finishes there).</summary>
    public static TimelineActionChain? Append(this IActionChain chain, float beginTime, float duration, Action<float> playAction) =>
        chain.Append(new TimelineAction(beginTime, duration, playAction)) as TimelineActionChain;

    public static IActionChain UntilUIBehaviour(this IActionChain chain, UntilUIBehaviourAction untilUIBehaviourAction) => chain.Append(untilUIBehaviourAction);

    public static IActionChain Sequence(ScriptBehaviour executer) => new SequenceActionChain(executer);

    public static IActionChain Concurrent(ScriptBehaviour executer) => new ConcurrentActionChain(executer);

    public static TimelineActionChain Timeline(ScriptBehaviour executer) => new(executer);

    /// <summary>A wait for the pointer to enter <paramref name="uiBehaviour"/>, to append with <see cref="UntilUIBehaviour"/>.</summary>
    public static UntilUIBehaviourAction Enter(UIBehaviour uiBehaviour, Action? action = null) => new(uiBehaviour, UntilUIBehaviourAction.Mode.Enter, action);

    public static UntilUIBehaviourAction Click(UIBehaviour uiBehaviour, Action? action = null) => new(uiBehaviour, UntilUIBehaviourAction.Mode.Click, action);

    public static UntilUIBehaviourAction Exit(UIBehaviour uiBehaviour, Action? action = null) => new(uiBehaviour, UntilUIBehaviourAction.Mode.Exit, action);
}
