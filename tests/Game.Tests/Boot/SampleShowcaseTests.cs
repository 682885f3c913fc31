using Engine;
using Engine.UI;
using GameClient;

namespace Game.Tests.Boot;

/// <summary>The sample game's showcase of the UI extensions, reached through the client's own start.</summary>
public sealed class SampleShowcaseTests : BootTest
{
    private readonly (string PrivateKeyPem, string PublicKeyPem) keys = Tools.ContentBuilder.ModuleSigning.CreateKeyPair();

    public SampleShowcaseTests()
    {
        PackageForSampleModules(keys.PublicKeyPem);
    }

    public override void Dispose()
    {
        EncryptionUtility.PW = null;
        base.Dispose();
    }

    [Fact]
    public void The_sample_game_shows_a_recycled_grid_its_tabs_and_a_greyed_locked_button()
    {
        BuildSampleContent(Path.Combine(Resources.FullName, "Content"), keys.PrivateKeyPem);
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
        Pump(() => GameEntry.Procedure?.CurrentProcedure?.GetType().FullName == "Game.Hotfix.ProcedureGame");
        Host.Frames(3);

        // The list page is on: 24 cells, the first showing item 1, for ten thousand items.
        var showcase = SceneObject.Find("Showcase")!.transform;
        Assert.True(showcase.Find("PageList")!.gameObject.activeSelf);
        Assert.False(showcase.Find("PageShapes")!.gameObject.activeSelf);
        Assert.False(showcase.Find("PageLoading")!.gameObject.activeSelf);
        var content = SceneObject.Find("Content")!.transform;
        Assert.Equal(24, content.childCount);
        Assert.Equal("Item 1", content.GetChild(0).Find("Label")!.GetComponent<Text>()!.text);
        Assert.Equal(2500f * 100f, ((RectTransform)content).rect.height);

        // Drawn grey by the shared material the first scene load made, with its caption.
        var locked = showcase.Find("PageLoading/Locked")!.gameObject;
        Assert.False(locked.GetComponent<Button>()!.interactable);
        Assert.Equal("UI/Default-Grey", locked.GetComponent<Image>()!.material.shader.name);
        Assert.Equal("UI/Default-Grey", locked.GetComponentsInChildren<Text>(includeInactive: true)[0].material.shader.name);
        Assert.Empty(Errors);
    }
}
