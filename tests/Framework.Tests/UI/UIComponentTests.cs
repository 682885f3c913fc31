/*
 * Runs UIComponent frame by frame and checks the life of its forms: opening, covering, pausing,
 * closing and loading. Each test gets a fresh component with two groups and two builders, then
 * opens forms by asset name and follows them by the serial id that OpenUIForm returns. Forms built
 * here carry a RecordingForm, which writes every callback into the shared Steps list, so a test
 * can compare the exact order of events. Assets without a builder go through Loader, which holds
 * the callbacks until the test finishes or fails the load by hand.
 */
using Engine;
using Framework.UI;

namespace Framework.Tests.UI;

public sealed class UIComponentTests : FrameworkTest
{
    /// <summary>
    /// Static because RecordingForm is created by AddComponent and has no reference to the test
    /// object. xUnit builds a new test object for each test and runs the tests of one class one
    /// after another, so clearing the list in the constructor is enough to keep them apart.
    /// </summary>
    private static readonly List<string> Steps = [];
    private readonly UIComponent ui;

    public UIComponentTests()
    {
        Steps.Clear();
        ui = Add<UIComponent>();
        // Listed with 10 before 0 on purpose: the group test expects Default before Top, which it
        // would not get from the order given here.
        ui.uiGroups = [new UIGroupSetting("Top", 10), new UIGroupSetting("Default", 0)];
        ui.RegisterFormBuilder("LoginForm", () => Form("Login"));
        ui.RegisterFormBuilder("TipForm", () => Form("Tip"));
        Host.Frame();
    }

    [Fact]
    public void Forms_open_and_close_by_serial_id_with_their_steps_in_order()
    {
        var login = ui.OpenUIForm("LoginForm", "Default", userData: "hello");
        Assert.True(ui.HasUIForm(login));
        Assert.True(ui.HasUIForm("LoginForm"));
        var form = ui.GetUIForm(login)!;
        Assert.Equal("LoginForm", form.UIFormAssetName);
        Assert.Equal("Default", form.UIGroup.Name);

        // The 0.5 comes back as the elapsed time in "Login.Update 0.5". It is the single update
        // expected, because the form is already closed when the next frame runs.
        Host.Frame(0.5f);
        ui.CloseUIForm(login, "bye");
        Host.Frame();

        // Depth changes are recorded too but filtered out, so this check does not depend on when
        // they arrive. The False in the close step is isShutdown: the form was closed by request.
        Assert.Equal(["Login.Init hello", "Login.Open hello", "Login.Update 0.5", "Login.Close False bye"], Steps.Where(s => !s.Contains("Depth")));
        Assert.False(ui.HasUIForm(login));
        // The local reference still points at an object, but a destroyed engine object converts to
        // false.
        Assert.False(form);
        // A serial id is spent once its form is closed, and a second close throws instead of being
        // ignored.
        Assert.Throws<InvalidOperationException>(() => ui.CloseUIForm(login));
    }

    [Fact]
    public void A_form_opened_above_another_covers_it_and_pauses_it_when_asked()
    {
        var login = ui.OpenUIForm("LoginForm", "Default");
        var tip = ui.OpenUIForm("TipForm", "Default", pauseCoveredUIForm: true);
        Assert.Equal(1, ui.GetUIForm(tip)!.DepthInUIGroup);
        Assert.Same(ui.GetUIForm(tip), ui.GetUIGroup("Default")!.CurrentUIForm);

        // Both forms are open during this frame, yet only Tip.Update is expected below, because
        // the covered form is paused.
        Host.Frame();
        ui.CloseUIForm(tip);

        // Cutting each step at its first space drops the elapsed time, so the frame length does
        // not matter. Cover must come before Pause and Reveal before Resume, and the last two must
        // be recorded by the close itself, since no frame follows it.
        Assert.Equal(["Login.Cover", "Login.Pause", "Tip.Update", "Login.Reveal", "Login.Resume"],
            Steps.Where(s => s.StartsWith("Login.Cover") || s.StartsWith("Login.Pause") || s.StartsWith("Login.Reveal")
                || s.StartsWith("Login.Resume") || s.Contains(".Update")).Select(s => s.Split(' ')[0]));
        Assert.Equal(0, ui.GetUIForm(login)!.DepthInUIGroup);
    }

    [Fact]
    public void Groups_are_ordered_by_depth_and_forms_live_under_their_group()
    {
        var tip = ui.OpenUIForm("TipForm", "Top");
        var groups = ui.GetAllUIGroups();

        Assert.Equal(["Default", "Top"], groups.Select(g => g.Name));
        Assert.Same(groups[1].root.transform, ui.GetUIForm(tip)!.transform.parent);
        Assert.Throws<ArgumentException>(() => ui.OpenUIForm("TipForm", "Nowhere"));
    }

    [Fact]
    public void Forms_without_a_builder_come_from_the_loader_and_go_back_to_it()
    {
        // The id is 2 because ShopForm takes 1 in this new component. Opening another form before
        // the failing one would change the expected message.
        AllowLoggedError("UI form \"MissingForm\" (serial id 2) could not open: no such asset");
        var loader = new Loader();
        ui.formLoader = loader;

        var shop = ui.OpenUIForm("ShopForm", "Default");
        // OpenUIForm hands out the id at once while the load is pending. Finish then calls back
        // directly, so the form is present without another frame.
        Assert.True(ui.IsLoadingUIForm(shop));
        loader.Finish("ShopForm", Form("Shop"));
        Assert.True(ui.HasUIForm(shop));

        ui.CloseUIForm(shop);
        Assert.Equal(["ShopForm"], loader.Released);

        var failed = new List<string>();
        ui.openUIFormFailure += (id, name, error) => failed.Add(name + ": " + error);
        ui.OpenUIForm("MissingForm", "Default");
        loader.Fail("MissingForm", "no such asset");
        Assert.Equal(["MissingForm: no such asset"], failed);
        // The failure is reported twice over, once through the event and once as the logged error
        // allowed at the top.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_form_closed_while_it_loads_is_given_back_when_it_arrives()
    {
        var loader = new Loader();
        ui.formLoader = loader;

        var shop = ui.OpenUIForm("ShopForm", "Default");
        ui.CloseUIForm(shop);
        // The close came first, so this arrival finds no one waiting. The form must go straight
        // back through ReleaseForm without being opened.
        loader.Finish("ShopForm", Form("Shop"));

        Assert.False(ui.HasUIForm(shop));
        Assert.Equal(["ShopForm"], loader.Released);
        Assert.DoesNotContain(Steps, s => s.StartsWith("Shop.Open"));
    }

    /// <summary>
    /// Builds what a builder or loader would deliver. The label is set before the object is handed
    /// over, so the steps recorded from OnInit onwards carry the right name.
    /// </summary>
    private static SceneObject Form(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RecordingForm>().Label = name;
        return root;
    }

    private sealed class RecordingForm : UIFormLogic
    {
        public string Label = "";

        protected override void OnInit(object? userData) => Steps.Add($"{Label}.Init {userData}");

        protected override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            Steps.Add($"{Label}.Open {userData}");
        }

        protected override void OnClose(bool isShutdown, object? userData)
        {
            base.OnClose(isShutdown, userData);
            Steps.Add($"{Label}.Close {isShutdown} {userData}");
        }

        /// <summary>
        /// The invariant culture keeps 0.5 written with a point, whatever the machine's regional
        /// settings.
        /// </summary>
        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) =>
            Steps.Add(FormattableString.Invariant($"{Label}.Update {elapseSeconds}"));

        protected override void OnCover() => Steps.Add($"{Label}.Cover");

        protected override void OnReveal() => Steps.Add($"{Label}.Reveal");

        protected override void OnPause() => Steps.Add($"{Label}.Pause");

        protected override void OnResume() => Steps.Add($"{Label}.Resume");

        protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Steps.Add($"{Label}.Depth {uiGroupDepth}/{depthInUIGroup}");
    }

    private sealed class Loader : IUIFormLoader
    {
        /// <summary>
        /// Keyed by asset name, so a second request for the same name replaces the first one's
        /// callbacks. Finishing or failing a name that was never requested throws
        /// KeyNotFoundException.
        /// </summary>
        private readonly Dictionary<string, (Action<SceneObject> Done, Action<string> Failed)> pending = [];
        public readonly List<string> Released = [];

        public void LoadForm(string uiFormAssetName, Action<SceneObject> onLoaded, Action<string> onFailed) =>
            pending[uiFormAssetName] = (onLoaded, onFailed);

        /// <summary>
        /// Destroying the form is the loader's job here, as it supplied it; the name is noted so
        /// that tests can count the returns.
        /// </summary>
        public void ReleaseForm(string uiFormAssetName, SceneObject form)
        {
            Released.Add(uiFormAssetName);
            EngineObject.Destroy(form);
        }

        public void Finish(string name, SceneObject made) => pending[name].Done(made);

        public void Fail(string name, string error) => pending[name].Failed(error);
    }
}
