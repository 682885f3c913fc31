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
    public static Tweener<float> FadeAlpha(this CanvasGroup group, float endValue, float duration) =>
        On(group, static g => g.alpha, static (g, v) => g.alpha = v, endValue, duration, Tween.To);

    /// <summary>Fades the graphic's colour alpha to <paramref name="endValue"/>.</summary>
    public static Tweener<float> FadeAlpha(this Graphic graphic, float endValue, float duration) =>
        On(graphic, static g => g.color.a, static (g, v) =>
        {
            var color = g.color;
            color.a = v;
            g.color = color;
        }, endValue, duration, Tween.To);

    public static Tweener<Color> ColorTo(this Graphic graphic, Color endValue, float duration) =>
        On(graphic, static g => g.color, static (g, v) => g.color = v, endValue, duration, Tween.To);

    /// <summary>Moves the transform to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 endValue, float duration) =>
        On(transform, static t => t.position, static (t, v) => t.position = v, endValue, duration, Tween.To);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 endValue, float duration) =>
        On(transform, static t => t.localPosition, static (t, v) => t.localPosition = v, endValue, duration, Tween.To);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 endValue, float duration) =>
        On(transform, static t => t.localScale, static (t, v) => t.localScale = v, endValue, duration, Tween.To);

    private static Tweener<T> On<TComponent, T>(TComponent component, Func<TComponent, T> read, Action<TComponent, T> write, T endValue, float duration,
        Func<TweenGetter<T>, TweenSetter<T>, T, float, Tweener<T>> to)
        where TComponent : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var tween = to(() => component ? read(component) : endValue, value =>
        {
            if (component)
                write(component, value);
        }, endValue, duration);
        tween.target = component;
        return tween;
    }
}
