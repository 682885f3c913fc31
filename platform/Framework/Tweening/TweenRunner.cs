using Engine;

namespace Framework.Tweening;

/// <summary>The one component that moves the tweens each frame; made on demand and kept across scene loads.</summary>
internal sealed class TweenRunner : ScriptBehaviour
{
    protected override void Update() => TweenEngine.Run(UpdateType.Normal, ScaledDelta(), Time.unscaledDeltaTime);

    protected override void LateUpdate() => TweenEngine.Run(UpdateType.Late, ScaledDelta(), Time.unscaledDeltaTime);

    private static float ScaledDelta() => TweenDefaults.useSmoothDeltaTime ? Time.smoothDeltaTime : Time.deltaTime;
}
