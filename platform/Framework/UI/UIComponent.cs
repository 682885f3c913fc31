/*
 * Runs the life of UI forms, from a request by asset name to the release of their objects.
 * OpenUIForm takes an object from a registered builder or from the loader, and both routes end in
 * Opened, which binds the logic and adds the form to its group, or in Fail. A loader may answer
 * later, so a pending request lives in the loading table, and closing it then moves its id to the
 * cancelled set for the loader's callback to consume. Open forms are held by their groups, which
 * lookups, closing and the per-frame update walk. Public group access goes through EnsureGroups,
 * which turns the configured settings into groups on first use.
 */
using Engine;
using Engine.Logging;

namespace Framework.UI;

/// <summary>
/// Opens and closes forms by asset name in groups. A form's object comes from a builder registered
/// for its asset name, or else from <see cref="formLoader"/>; the object needs a
/// <see cref="UIFormLogic"/>. <see cref="OpenUIForm"/> gives the form's serial id at once; the form
/// opens when its object is there (inside the call for builders). Main thread.
/// </summary>
public sealed class UIComponent : FrameworkComponent
{
    /// <summary>
    /// Keys compare ordinally, so asset names that differ in case are different forms.
    /// </summary>
    private readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly List<UIGroup> groups = [];
    /// <summary>
    /// Serial ids still waiting for the loader. An id leaves when its callback runs or when it is
    /// cancelled, whichever comes first.
    /// </summary>
    private readonly Dictionary<int, string> loading = [];
    /// <summary>
    /// Ids closed while their load was pending. Closing 7 moves it from loading to here; when its
    /// object arrives, removing 7 succeeds and the object is released instead of opened. Either
    /// callback takes the id out again.
    /// </summary>
    private readonly HashSet<int> cancelled = [];
    /// <summary>
    /// Reused by Update as its per-frame snapshot, so the list is not allocated anew each frame.
    /// </summary>
    private readonly List<UIForm> updating = [];
    /// <summary>
    /// Incremented before use, so the first id is 1. Requests that fail use up an id too.
    /// </summary>
    private int serial;

    /// <summary>Groups made when the component is created (set when the scene is built).</summary>
    public UIGroupSetting[] uiGroups { get; set; } = [];

    /// <summary>Makes the objects of forms without a builder; the content system fills it.</summary>
    public IUIFormLoader? formLoader { get; set; }

    public int UIGroupCount => EnsureGroups().Count;

    /// <summary>Raised when a form has opened.</summary>
    public event Action<UIForm>? openUIFormSuccess;

    /// <summary>Raised when a form could not open: serial id, asset name, error text.</summary>
    public event Action<int, string, string>? openUIFormFailure;

    /// <summary>Registers how to make the object of a form.</summary>
    public void RegisterFormBuilder(string uiFormAssetName, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        ArgumentNullException.ThrowIfNull(build);
        // Registering the same name again replaces the earlier builder.
        builders[uiFormAssetName] = build;
    }

    public bool AddUIGroup(string uiGroupName, int depth = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        // A name already taken leaves the existing group and its depth as they are.
        if (HasUIGroup(uiGroupName))
            return false;
        var root = new SceneObject("UI Group - " + uiGroupName);
        root.transform.SetParent(transform, worldPositionStays: false);
        groups.Add(new UIGroup(uiGroupName, depth, root));
        OrderGroups();
        return true;
    }

    public bool HasUIGroup(string uiGroupName) => GetUIGroup(uiGroupName) is not null;

    public UIGroup? GetUIGroup(string uiGroupName) => EnsureGroups().Find(g => g.Name == uiGroupName);

    public UIGroup[] GetAllUIGroups() => [.. EnsureGroups()];

    /// <summary>Opens a form in a group; its serial id. An unknown group is a programming error;
    /// a form that cannot be made is logged and raises <see cref="openUIFormFailure"/>.</summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, bool pauseCoveredUIForm = false, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        // Checked before an id is drawn, so an unknown group throws without a failure event.
        var group = GetUIGroup(uiGroupName) ?? throw new ArgumentException($"There is no UI group \"{uiGroupName}\".", nameof(uiGroupName));
        var id = ++serial;
        if (builders.TryGetValue(uiFormAssetName, out var build))
        {
            SceneObject made;
            try
            {
                made = build();
            }
            catch (Exception e)
            {
                // The failure event is raised before this method returns, so its listeners see the
                // id earlier than the caller does.
                Fail(id, uiFormAssetName, $"The builder of \"{uiFormAssetName}\" failed: {e.Message}");
                return id;
            }
            Opened(id, uiFormAssetName, group, pauseCoveredUIForm, userData, made, fromLoader: false);
            return id;
        }
        if (formLoader is null)
        {
            Fail(id, uiFormAssetName, $"Form \"{uiFormAssetName}\" has no builder and no form loader is set.");
            return id;
        }
        // Recorded before the call because the loader may answer inside it; recorded afterwards,
        // the id would stay in the table for good.
        loading[id] = uiFormAssetName;
        formLoader.LoadForm(uiFormAssetName,
            made =>
            {
                loading.Remove(id);
                // A destroyed component tests false, so an object that arrives after this
                // component is gone goes back to the loader as a cancelled one does.
                if (cancelled.Remove(id) || !this)
                {
                    formLoader?.ReleaseForm(uiFormAssetName, made);
                    return;
                }
                Opened(id, uiFormAssetName, group, pauseCoveredUIForm, userData, made, fromLoader: true);
            },
            error =>
            {
                loading.Remove(id);
                // A cancelled load that fails ends silently: no log and no failure event.
                if (!cancelled.Remove(id))
                    Fail(id, uiFormAssetName, error);
            });
        return id;
    }

    public bool IsLoadingUIForm(int serialId) => loading.ContainsKey(serialId);

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    /// <summary>
    /// Finds open forms only; an id still loading gives null. Groups are searched from the lowest
    /// depth up.
    /// </summary>
    public UIForm? GetUIForm(int serialId)
    {
        foreach (var group in EnsureGroups())
        {
            foreach (var form in group.Forms)
            {
                if (form.SerialId == serialId)
                    return form;
            }
        }
        return null;
    }

    /// <summary>The first open form of that asset name, or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        foreach (var group in EnsureGroups())
        {
            foreach (var form in group.Forms)
            {
                if (form.UIFormAssetName == uiFormAssetName)
                    return form;
            }
        }
        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName) =>
        [.. EnsureGroups().SelectMany(g => g.Forms).Where(f => f.UIFormAssetName == uiFormAssetName)];

    public UIForm[] GetAllLoadedUIForms() => [.. EnsureGroups().SelectMany(g => g.Forms)];

    /// <summary>Closes an open form, or cancels one still loading; an unknown id is a programming error.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        if (loading.ContainsKey(serialId))
        {
            cancelled.Add(serialId);
            loading.Remove(serialId);
            return;
        }
        var form = GetUIForm(serialId) ?? throw new InvalidOperationException($"There is no open form with serial id {serialId}.");
        Close(form, isShutdown: false, userData);
    }

    public void CloseUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        // Goes by serial id, so passing a form that has already been closed throws.
        CloseUIForm(uiForm.SerialId, userData);
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        // Walks an array copy, since Close removes each form from the group list being read.
        foreach (var form in GetAllLoadedUIForms())
            Close(form, isShutdown: false, userData);
    }

    public void CloseAllLoadingUIForms()
    {
        // Only the cancelled set changes inside the loop; removing from loading here would alter
        // the table during its enumeration.
        foreach (var id in loading.Keys)
            cancelled.Add(id);
        loading.Clear();
    }

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        uiForm.UIGroup.Refocus(uiForm);
        uiForm.Logic.CallRefocus(userData);
    }

    protected override void Update()
    {
        // A snapshot is taken because a form's update may open or close forms and so change the
        // group lists. A form opened during this pass gets its first update in the next one.
        updating.Clear();
        foreach (var group in groups)
            updating.AddRange(group.Forms);
        var elapse = Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        for (var i = 0; i < updating.Count; i++)
        {
            var form = updating[i];
            // Tested at the form's own turn, as an earlier form's update may have destroyed or
            // paused it.
            if (!form || form.paused)
                continue;
            // The guard is per form, so one that throws is logged and the rest still update.
            try
            {
                form.Logic.CallUpdate(elapse, real);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        updating.Clear();
    }

    protected override void OnDestroy()
    {
        // Loads still pending are not touched here; their callbacks notice the destroyed component
        // and release the object.
        foreach (var form in GetAllLoadedUIForms())
            Close(form, isShutdown: true, null);
    }

    private void Opened(int id, string assetName, UIGroup group, bool pauseCovered, object? userData, SceneObject made, bool fromLoader)
    {
        var logic = made.GetComponent<UIFormLogic>();
        if (logic is null)
        {
            // The object goes back the way it came: to the loader, or destroyed when a builder
            // made it.
            if (fromLoader)
                formLoader?.ReleaseForm(assetName, made);
            else
                EngineObject.Destroy(made);
            Fail(id, assetName, $"Form \"{assetName}\" has no form logic on its object.");
            return;
        }
        // An object may already carry a UIForm; it is reused, which is why every field, the two
        // flags included, is set again below.
        var form = made.GetComponent<UIForm>() ?? made.AddComponent<UIForm>();
        form.SerialId = id;
        form.UIFormAssetName = assetName;
        form.UIGroup = group;
        form.PauseCoveredUIForm = pauseCovered;
        form.Logic = logic;
        form.fromLoader = fromLoader;
        form.covered = false;
        form.paused = false;
        logic.Bind(form);
        // Init runs before the form joins its group, so lookups by id or name do not find it yet;
        // they do by the time CallOpen runs. The success event comes last, once both have
        // returned.
        logic.CallInit(userData);
        group.Add(form);
        logic.CallOpen(userData);
        openUIFormSuccess?.Invoke(form);
    }

    private void Close(UIForm form, bool isShutdown, object? userData)
    {
        var group = form.UIGroup;
        // Leaves the group before the close callback, which therefore no longer finds the form by
        // lookup but still has its object, released only afterwards.
        group.Remove(form);
        form.Logic.CallClose(isShutdown, userData);
        // A loaded form is destroyed directly if the loader has since been unset.
        if (form.fromLoader && formLoader is not null)
            formLoader.ReleaseForm(form.UIFormAssetName, form.gameObject);
        else
            EngineObject.Destroy(form.gameObject);
    }

    private void Fail(int id, string assetName, string error)
    {
        Log.Error($"UI form \"{assetName}\" (serial id {id}) could not open: {error}");
        openUIFormFailure?.Invoke(id, assetName, error);
    }

    private List<UIGroup> EnsureGroups()
    {
        if (uiGroups.Length > 0)
        {
            var settings = uiGroups;
            // Emptied before the loop because AddUIGroup comes back here through HasUIGroup; with
            // the settings still in place that would recurse without end. A repeated name among
            // them is skipped, so the first one's depth counts.
            uiGroups = [];
            foreach (var setting in settings)
                AddUIGroup(setting.name, setting.depth);
        }
        return groups;
    }

    private void OrderGroups()
    {
        // Ascending depth becomes sibling order: depths 10, 0 and 5 get indices 2, 0 and 1. The
        // sort is not stable, so groups of equal depth have no guaranteed order between them.
        groups.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        for (var i = 0; i < groups.Count; i++)
            groups[i].root.transform.SetSiblingIndex(i);
    }
}
