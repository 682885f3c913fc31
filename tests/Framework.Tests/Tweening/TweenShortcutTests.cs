/*
 * Checks that the CanvasGroup fade shortcut moves alpha, takes the group as its target and causes
 * no error once the group is destroyed. Two 0.25 s frames bring the linear one-second fade to 0.5.
 */
using Engine;
using Engine.UI;
using Framework.Tweening;

namespace Framework.Tests.Tweening;

public sealed class TweenShortcutTests : FrameworkTest
{
    [Fact]
    public void A_canvas_group_fades_its_alpha_and_a_destroyed_group_is_left_alone()
    {
        var group = new SceneObject("notice").AddComponent<CanvasGroup>();
        var fade = group.FadeAlpha(0f, 1f).SetEase(Ease.Linear).SetId("copyRight");
        Assert.Same(group, fade.target);

        Host.Frames(2, 0.25f);
        Assert.Equal(0.5f, group.alpha, 4);

        EngineObject.DestroyImmediate(group.gameObject);
        Host.Frames(4, 0.25f);

        Assert.Empty(Errors);
        Assert.False(Tween.IsTweening("copyRight"));
    }
}
