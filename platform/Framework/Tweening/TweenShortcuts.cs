using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Framework.Tweening;

/// <summary>
/// Tweens of common component values, with the component as the tween's target. A component
/// destroyed while its tween runs is left alone: the tween then ends without touching it. Main thread.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Fades the group's alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float> FadeAlpha(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group ? group.alpha : 0f, v =>
        {
            if (group)
                group.alpha = v;
        }, endValue, duration).SetTarget(group);
    }

    /// <summary>Fades the graphic's colour alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float> FadeAlpha(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic ? graphic.color.a : 0f, v =>
        {
            if (!graphic)
                return;
            var color = graphic.color;
            color.a = v;
            graphic.color = color;
        }, endValue, duration).SetTarget(graphic);
    }

    public static Tweener<Color> ColorTo(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic ? graphic.color : endValue, v =>
        {
            if (graphic)
                graphic.color = v;
        }, endValue, duration).SetTarget(graphic);
    }

    /// <summary>Moves the transform to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform ? transform.position : endValue, v =>
        {
            if (transform)
                transform.position = v;
        }, endValue, duration).SetTarget(transform);
    }

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform ? transform.localPosition : endValue, v =>
        {
            if (transform)
                transform.localPosition = v;
        }, endValue, duration).SetTarget(transform);
    }

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform ? transform.localScale : endValue, v =>
        {
            if (transform)
                transform.localScale = v;
        }, endValue, duration).SetTarget(transform);
    }
}
