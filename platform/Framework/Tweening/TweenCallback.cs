namespace Framework.Tweening;

/// <summary>A callback of a tween: start, update, step, completion, kill, or a sequence's timed callback.</summary>
public delegate void TweenCallback();
