namespace Framework.Tweening;

/// <summary>Writes the value a tween drives; called on every update of the tween.</summary>
public delegate void TweenSetter<in T>(T value);
