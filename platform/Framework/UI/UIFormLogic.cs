using Engine;

namespace Framework.UI;

/// <summary>
/// The behaviour of a form: put one on the form's root object. The UI component calls the steps:
/// OnInit once, OnOpen each time the form opens, OnUpdate once per frame while it is open,
/// OnCover/OnReveal and OnPause/OnResume as forms above it come and go, OnClose when it closes.
/// Overrides call the base step. Main thread.
/// </summary>
public abstract class UIFormLogic : ScriptBehaviour
{
    private UIForm? form;

    /// <summary>The form record this logic belongs to; set before OnInit.</summary>
    public UIForm UIForm => form ?? throw new InvalidOperationException("The form logic is not part of an open form yet.");

    /// <summary>Whether the form's object is shown.</summary>
    public bool Visible
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    internal void Bind(UIForm owner) => form = owner;

    protected internal virtual void OnInit(object? userData) { }

    protected internal virtual void OnOpen(object? userData) => Visible = true;

    protected internal virtual void OnClose(bool isShutdown, object? userData) => Visible = false;

    protected internal virtual void OnPause() { }

    protected internal virtual void OnResume() { }

    protected internal virtual void OnCover() { }

    protected internal virtual void OnReveal() { }

    protected internal virtual void OnRefocus(object? userData) { }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }
}
