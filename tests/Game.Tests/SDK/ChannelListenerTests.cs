/*
 * Drives the QuickSDKShowPrivacy listener with the scripted channel SDK in Sdk and checks consent,
 * init, the other callbacks and channel naming. A listener test sets the SDK's answer, reads
 * QuickSDKShowPrivacy.Instance so that a receiver exists, makes a call, and then runs a frame,
 * because SDK messages reach the listener on a later frame and not inside the call. Results are
 * read from the agreed counter, Preferences, Quits and the log lists.
 */
using ChannelSdk;
using Engine;
using Engine.Storage;
using Game.Tests.Boot;

namespace Game.Tests.SDK;

public sealed class ChannelListenerTests : BootTest
{
    /// <summary>
    /// Counts runs of the continuation given to ShowPrivacy, so a second run fails as clearly as a
    /// missing one. xUnit builds a new instance for each test, so it starts at zero.
    /// </summary>
    private int agreed;

    [Fact]
    public void Earlier_consent_continues_at_once_without_the_dialog()
    {
        Preferences.SetInt("HasShowPrivace", 1);

        // No frame is run in this test, so the continuation has to run before ShowPrivacy returns.
        QuickSDKShowPrivacy.Instance.ShowPrivacy(() => agreed++);

        Assert.Equal(1, agreed);
        Assert.True(QuickSDKShowPrivacy.Instance.hasShowPrivace);
        Assert.DoesNotContain(nameof(IChannelSdk.ShowPrivacy), Sdk.Calls);
    }

    [Fact]
    public void Agreement_arrives_on_a_later_frame_is_stored_on_disk_and_continues()
    {
        var listener = QuickSDKShowPrivacy.Instance;
        // Messages are addressed to an object by name, so the SDK must hold the listener's name
        // before any dialog is asked for.
        Assert.Equal(QuickSDKShowPrivacy.ObjectName, Sdk.ReceiverName);

        listener.ShowPrivacy(() => agreed++);
        Assert.Equal(0, agreed);
        Host.Frame();

        Assert.Equal(1, agreed);
        Assert.True(listener.hasShowPrivace);
        Assert.Equal(1, Preferences.GetInt("HasShowPrivace"));
        // Reading the file shows that the value was written out and is not only held in memory;
        // the test itself asks for no save.
        Assert.Contains("\"HasShowPrivace\"", File.ReadAllText(Preferences.FilePath));
        Assert.Empty(Quits);
    }

    [Fact]
    public void Refusal_stores_nothing_and_quits()
    {
        Sdk.PrivacyAnswer = PrivacyAnswer.Refuse;

        QuickSDKShowPrivacy.Instance.ShowPrivacy(() => agreed++);
        Host.Frame();

        Assert.Equal(0, agreed);
        Assert.Single(Quits);
        // HasKey tells a missing entry from a stored 0, which GetInt alone would not.
        Assert.False(Preferences.HasKey("HasShowPrivace"));
        Assert.Contains("title: onPrivaceRefuse, message: onPrivaceRefuse", Infos);
    }

    [Fact]
    public void Dialog_left_open_waits_for_the_player()
    {
        Sdk.PrivacyAnswer = PrivacyAnswer.Pending;
        QuickSDKShowPrivacy.Instance.ShowPrivacy(() => agreed++);
        Host.Frames(3);
        Assert.Equal(0, agreed);

        // Three frames without an answer must not lose the continuation: this late message still
        // runs the one passed to ShowPrivacy above.
        Sdk.Send(ChannelMessages.PrivaceAgree);
        Host.Frame();

        Assert.Equal(1, agreed);
    }

    [Fact]
    public void Successful_init_retires_the_listener_and_the_next_access_makes_a_fresh_one()
    {
        var first = QuickSDKShowPrivacy.Instance;

        first.Init();
        Host.Frame();

        Assert.True(QuickSDKShowPrivacy.IsInited);
        // Read before the next frame on purpose: Instance must already have let go of the first
        // listener, even if its destruction is not finished yet.
        var second = QuickSDKShowPrivacy.Instance;
        Assert.NotSame(first, second);
        Host.Frame();
        // The variable still holds its reference, so this is true only through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(first == null);
        Assert.Same(second, QuickSDKShowPrivacy.Instance);
    }

    [Fact]
    public void Failed_init_is_logged_and_the_listener_stays()
    {
        Sdk.InitError = "no network";
        var listener = QuickSDKShowPrivacy.Instance;

        listener.Init();
        // The success case needs a second frame before the old listener is gone, so two frames
        // give a wrongful retirement time to show.
        Host.Frames(2);

        Assert.False(QuickSDKShowPrivacy.IsInited);
        Assert.Same(listener, QuickSDKShowPrivacy.Instance);
        Assert.Contains("title: onInitFailed, message: msg: no network", Infos);
    }

    [Fact]
    public void Other_callbacks_are_logged_and_exit_ends_the_game()
    {
        Sdk.FunctionResult = "42";
        // Reading the property creates the receiver; without it the messages below would be
        // dropped.
        _ = QuickSDKShowPrivacy.Instance;

        Sdk.Login();
        Sdk.Pay(new ChannelOrder("g-7", "gems", "Gems", 600, "x=1"));
        Sdk.Send(ChannelMessages.CallbackFaild, "bad");
        Sdk.Exit();
        Host.Frame();

        // The order counts too. The "42" line sits between login and payment because the login
        // callback itself asks the SDK for a function result.
        Assert.Equal(
            [
                "title: onLoginSuccess, message: uid: 10001 ,username: tester, msg: ok",
                "callFunctionWithResult is 42",
                "title: onPaySuccess, message: orderId: order-g-7, cpOrderId: g-7 ,extraParamx=1",
                "title: onCallbackFaild, message: bad",
                "title: onExitSuccess, message: ",
            ],
            Infos.Where(t => t.StartsWith("title:", StringComparison.Ordinal) || t.StartsWith("call", StringComparison.Ordinal)));
        Assert.Equal(nameof(IChannelSdk.ExitGame), Sdk.Calls[^1]);
    }

    /// <summary>
    /// A number without a known name and text that is no number both get the Quick_ prefix.
    /// 99999999999 is above the int maximum of 2147483647, so it must take that path and not throw.
    /// Empty input stays empty, with no bare prefix.
    /// </summary>
    [Theory]
    [InlineData("24", "HUA_WEI")]
    [InlineData("26831", "JIAN_GUO")]
    [InlineData("0", "NONE")]
    [InlineData("25", "Quick_25")]
    [InlineData("abc", "Quick_abc")]
    [InlineData("99999999999", "Quick_99999999999")]
    [InlineData("", "")]
    public void Parent_channel_code_names_the_statistics_channel(string parent, string name)
    {
        Sdk.ParentChannelType = parent;

        Assert.Equal(name, QuickSDKChannels.GetQuickChannelString());
    }

    [Fact]
    public void Message_without_its_receiver_object_is_dropped_with_a_warning()
    {
        var listener = QuickSDKShowPrivacy.Instance;
        // Destroyed at once, not at the end of a frame, so the receiver is already gone when the
        // init message is delivered.
        EngineObject.DestroyImmediate(listener.gameObject);

        Sdk.Init();
        Host.Frame();

        Assert.False(QuickSDKShowPrivacy.IsInited);
        Assert.Contains(Logged, m => m.Type == Engine.Logging.LogType.Warning && m.Text.Contains("onInitSuccess", StringComparison.Ordinal));
    }
}
