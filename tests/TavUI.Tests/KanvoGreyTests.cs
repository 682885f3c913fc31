/*
 * Checks how KanvoGrey greys UI graphics by swapping their material, and how buttons and toggles
 * use that when they are disabled. The two grey materials are static and shared, made either by
 * the first scene load or by an explicit Init with a shader lookup. Tests that expect grey
 * therefore call Init before they touch a graphic, and then compare materials by reference or
 * through IsGrey.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace TavUI.Tests;

public sealed class KanvoGreyTests : LogCheckedTest
{
    private readonly UIScene ui = new();

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>A button with an image of its own, a caption, an icon, and an image on an inactive child.</summary>
    private (Button Button, Image Background, Text Caption, Image Icon, Image Hidden) Build()
    {
        var background = ui.Add<Image>("Button", 10f, 10f, 200f, 60f);
        var button = background.gameObject.AddComponent<Button>();
        var caption = ui.Add<Text>("Caption", background.transform, 0f, 0f, 200f, 60f);
        // The icon hangs from the caption, not from the button, so greying has to reach deeper
        // than the direct children.
        var icon = ui.Add<Image>("Icon", caption.transform, 0f, 0f, 20f, 20f);
        var hidden = ui.Add<Image>("Badge", background.transform, 0f, 0f, 10f, 10f);
        hidden.gameObject.SetActive(false);
        return (button, background, caption, icon, hidden);
    }

    [Fact]
    public void The_first_scene_load_makes_the_two_shared_materials_once_and_unsaved()
    {
        // The materials are static, so this test holds only if none has been made by the time it
        // starts.
        Assert.Null(KanvoGrey.UI_Default_Grey_Mat);
        Scenes.Register("First", () => { });
        Scenes.Register("Second", () => { });
        Scenes.Load("First");
        var plain = KanvoGrey.UI_Default_Grey_Mat;
        Assert.NotNull(plain);
        Assert.Equal("UI/Default-Grey", plain.shader.name);
        Assert.Equal("Hidden/UI/Default-Grey(SoftMaskable)", KanvoGrey.UI_Default_Grey_Mat_SoftMask!.shader.name);
        // The mask keeps just the DontSave bits, so the material may carry other flags as well.
        Assert.Equal(HideFlags.DontSave, plain.hideFlags & HideFlags.DontSave);
        Scenes.Load("Second");
        // The same instance after a second load means graphics already using the material still
        // match it.
        Assert.Same(plain, KanvoGrey.UI_Default_Grey_Mat);
    }

    [Fact]
    public void A_disabled_button_greys_its_active_images_and_texts_and_enabling_gives_them_the_default_back()
    {
        KanvoGrey.Init(Shader.Find);
        var (button, background, caption, icon, hidden) = Build();
        var own = new Material(Shader.Find("UI/Default")!);
        // A material of its own shows what enabling does with it: the icon ends on the default
        // material, not on this one.
        icon.material = own;

        button.SetBtnDisableGrey(false);
        Assert.False(button.interactable);
        Assert.All(new Graphic[] { background, caption, icon }, g => Assert.True(g.IsGrey()));
        // The badge is on an inactive object, which the greying passes over.
        Assert.False(hidden.IsGrey());

        button.SetBtnDisableGrey(true);
        Assert.True(button.interactable);
        Assert.All(new Graphic[] { background, caption, icon }, g => Assert.Same(g.defaultMaterial, g.material));
    }

    [Fact]
    public void Without_interactable_only_the_materials_change_and_toggles_grey_the_same_way()
    {
        KanvoGrey.Init(Shader.Find);
        var (button, background, _, _, _) = Build();
        // The first argument still asks for the disabled look, but the button keeps taking input
        // because its interactable flag is left alone.
        button.SetBtnDisableGrey(false, withInteractable: false);
        Assert.True(button.interactable);
        Assert.True(background.IsGrey());

        var mark = ui.Add<Image>("Toggle", 300f, 10f, 40f, 40f);
        var toggle = mark.gameObject.AddComponent<Toggle>();
        toggle.SetToggleDisableGrey(false);
        Assert.False(toggle.interactable);
        Assert.True(mark.IsGrey());
    }

    [Fact]
    public void The_grey_setter_picks_the_soft_mask_material_on_request_and_restores_a_given_one()
    {
        KanvoGrey.Init(Shader.Find);
        var image = ui.Add<Image>("img", 0f, 0f, 10f, 10f);
        image.SetGreyMaterail(true, softMask: true);
        Assert.Same(KanvoGrey.UI_Default_Grey_Mat_SoftMask, image.material);
        // IsGrey accepts the soft mask material as well as the plain one.
        Assert.True(image.IsGrey());
        var own = new Material(Shader.Find("UI/Default")!);
        image.SetGreyMaterail(false, own);
        Assert.Same(own, image.material);
        Assert.False(image.IsGrey());
    }

    [Fact]
    public void Missing_grey_shaders_are_reported_and_leave_graphics_as_they_are()
    {
        // Both messages are allowed before Init runs, since that call reports the missing shaders.
        AllowLoggedError("没有找到UI/Default-Grey，你是否移除了它?");
        AllowLoggedError("没有找到Hidden/UI/Default-Grey(SoftMaskable)，你是否移除了它?");
        // The lookup is passed in, so a function that finds nothing stands for a build without the
        // shaders.
        KanvoGrey.Init(_ => null);
        Assert.Null(KanvoGrey.UI_Default_Grey_Mat);
        Assert.Null(KanvoGrey.UI_Default_Grey_Mat_SoftMask);
        var (button, background, caption, _, _) = Build();
        button.SetBtnDisableGrey(false);
        // Disabling still takes effect without the materials; only the look stays as it was.
        Assert.False(button.interactable);
        Assert.Same(background.defaultMaterial, background.material);
        Assert.False(caption.IsGrey());
        ui.Frame();
        // The colour stays white after a frame, so no tint is written to the graphic in place of
        // the missing material.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), background.color);
    }
}
