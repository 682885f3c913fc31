namespace Framework.Tweening;

/// <summary>Reads the value a tween drives; called once, when the tween starts.</summary>
public delegate T TweenGetter<out T>();
