/*
 * Runs DesktopChannelSdk behind the QuickSDKShowPrivacy listener, with consent coming from a
 * dialog or from an environment variable. The constructor installs it as the current SDK before a
 * test first reads the listener's Instance, and Dispose clears the variable again.
 */
using ChannelSdk;
using Game.Tests.Boot;

namespace Game.Tests.SDK;

public sealed class DesktopChannelSdkTests : BootTest
{
    /// <summary>
    /// Keeps the callback instead of answering, so the test decides when the player answers.
    /// </summary>
    private sealed class Dialog : IPrivacyDialog
    {
        public Action<bool>? Answer;
        public int Shown;

        public void Show(Action<bool> answer)
        {
            Shown++;
            Answer = answer;
        }
    }

    private readonly DesktopChannelSdk desktop = new();
    private int agreed;

    public DesktopChannelSdkTests()
    {
        // The BootTest constructor has already run here, so this assignment replaces whatever SDK
        // it installed.
        ChannelSdkProvider.Current = desktop;
        // A value inherited from the machine could otherwise agree by itself.
        Environment.SetEnvironmentVariable(DesktopChannelSdk.AutoAgreeVariable, null);
    }

    public override void Dispose()
    {
        // Environment variables belong to the whole process, so a leftover value would reach later
        // tests.
        Environment.SetEnvironmentVariable(DesktopChannelSdk.AutoAgreeVariable, null);
        base.Dispose();
    }

    [Fact]
    public void Drawn_dialog_answers_through_the_listener_once()
    {
        var dialog = new Dialog();
        desktop.PrivacyDialog = dialog;
        var listener = QuickSDKShowPrivacy.Instance;

        listener.ShowPrivacy(() => agreed++);
        desktop.ShowPrivacy(); // asked again while open: still one dialog
        dialog.Answer!(false);
        Host.Frame();

        Assert.Equal(1, dialog.Shown);
        Assert.Equal(0, agreed);
        Assert.Single(Quits);
    }

    /// <summary>
    /// Just "1" agrees. Unset or "yes" leaves the question open: no agreement, but no quit either.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData(null, 0)]
    [InlineData("yes", 0)]
    public void Without_a_dialog_only_the_environment_agrees_unseen(string? variable, int agreements)
    {
        Environment.SetEnvironmentVariable(DesktopChannelSdk.AutoAgreeVariable, variable);

        QuickSDKShowPrivacy.Instance.ShowPrivacy(() => agreed++);
        Host.Frames(2);

        Assert.Equal(agreements, agreed);
        Assert.Empty(Quits);
    }

    [Fact]
    public void Desktop_sdk_initialises_and_names_no_parent_channel()
    {
        QuickSDKShowPrivacy.Instance.Init();
        Host.Frame();

        Assert.True(QuickSDKShowPrivacy.IsInited);
        Assert.Equal("", QuickSDKChannels.GetQuickChannelString());
    }
}
