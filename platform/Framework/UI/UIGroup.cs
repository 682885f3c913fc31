using Engine;

namespace Framework.UI;

/// <summary>
/// A layer of forms with a depth: groups of greater depth draw above the others, and within a
/// group the last form opened is on top. Main thread.
/// </summary>
public sealed class UIGroup
{
    private readonly List<UIForm> forms = [];
    private int depth;

    internal UIGroup(string name, int depth, SceneObject root)
    {
        Name = name;
        this.depth = depth;
        this.root = root;
    }

    public string Name { get; }

    /// <summary>The group's object; its forms' objects are its children.</summary>
    public SceneObject root { get; }

    public int Depth
    {
        get => depth;
        set
        {
            depth = value;
            Refresh();
        }
    }

    public int UIFormCount => forms.Count;

    /// <summary>The form on top, or null.</summary>
    public UIForm? CurrentUIForm => forms.Count > 0 ? forms[^1] : null;

    public UIForm[] GetAllUIForms() => [.. forms];

    public bool HasUIForm(int serialId) => forms.Exists(f => f.SerialId == serialId);

    public bool HasUIForm(string uiFormAssetName) => forms.Exists(f => f.UIFormAssetName == uiFormAssetName);

    internal IReadOnlyList<UIForm> Forms => forms;

    internal void Add(UIForm form)
    {
        forms.Add(form);
        form.transform.SetParent(root.transform, worldPositionStays: false);
        Refresh();
    }

    internal void Remove(UIForm form)
    {
        forms.Remove(form);
        Refresh();
    }

    internal void Refocus(UIForm form)
    {
        if (forms.Remove(form))
            forms.Add(form);
        Refresh();
    }

    /// <summary>Puts sibling order and depths in line with the list, then tells each form what changed about it.</summary>
    internal void Refresh()
    {
        var pausing = false;
        for (var i = forms.Count - 1; i >= 0; i--)
        {
            var form = forms[i];
            form.transform.SetSiblingIndex(i);
            form.DepthInUIGroup = i;
            form.Logic.CallDepthChanged(depth, i);

            var covered = i < forms.Count - 1;
            if (covered != form.covered)
            {
                form.covered = covered;
                if (covered)
                    form.Logic.CallCover();
                else
                    form.Logic.CallReveal();
            }
            if (pausing != form.paused)
            {
                form.paused = pausing;
                if (pausing)
                    form.Logic.CallPause();
                else
                    form.Logic.CallResume();
            }
            pausing |= form.PauseCoveredUIForm;
        }
    }
}
