namespace Framework.Tweening;

/// <summary>Which stage of the frame moves a tween.</summary>
public enum UpdateType
{
    /// <summary>The per-frame callbacks (Update).</summary>
    Normal,

    /// <summary>The late per-frame callbacks (LateUpdate), after every Update and the frame's steps.</summary>
    Late,

    /// <summary>Only <see cref="Tween.ManualUpdate"/>.</summary>
    Manual,
}
