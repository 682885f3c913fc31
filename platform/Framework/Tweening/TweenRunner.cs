using Engine;

namespace Framework.Tweening;

/// <summary>The one component that moves the tweens each frame; made on demand and kept across scene loads.</summary>
internal sealed class TweenRunner : ScriptBehaviour
{
    protected override void Update() => TweenEngine.Run(UpdateType.Normal, ScaledDelta(), Time.unscaledDeltaTime);

    protected override void LateUpdate() => TweenEngine.Run(UpdateType.Late, ScaledDelta(), Time.unscaledDeltaTime);

    // The smoothed delta only decays towards zero once time stops; a stopped frame moves nothing.
    private static float ScaledDelta() =>
        TweenDefaults.useSmoothDeltaTime && Time.deltaTime > 0f ? Time.smoothDeltaTime : Time.deltaTime;
}
