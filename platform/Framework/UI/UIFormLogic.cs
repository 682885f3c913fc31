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

    protected virtual void OnInit(object? userData) { }

    protected virtual void OnOpen(object? userData) => Visible = true;

    protected virtual void OnClose(bool isShutdown, object? userData) => Visible = false;

    protected virtual void OnPause() { }

    protected virtual void OnResume() { }

    protected virtual void OnCover() { }

    protected virtual void OnReveal() { }

    protected virtual void OnRefocus(object? userData) { }

    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    protected virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }

    internal void CallInit(object? userData) => OnInit(userData);

    internal void CallOpen(object? userData) => OnOpen(userData);

    internal void CallClose(bool isShutdown, object? userData) => OnClose(isShutdown, userData);

    internal void CallPause() => OnPause();

    internal void CallResume() => OnResume();

    internal void CallCover() => OnCover();

    internal void CallReveal() => OnReveal();

    internal void CallRefocus(object? userData) => OnRefocus(userData);

    internal void CallUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);

    internal void CallDepthChanged(int uiGroupDepth, int depthInUIGroup) => OnDepthChanged(uiGroupDepth, depthInUIGroup);
}
