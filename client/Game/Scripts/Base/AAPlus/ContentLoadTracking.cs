using Content;
using Engine.Frames;

namespace Game;

/// <summary>
/// Counts the content loads that are running and tells the game modules when a load is still
/// running after 1 and after 5 seconds while the background download is unfinished. Every
/// public load, multi-load, instantiate and scene load of the content system is counted once
/// when it starts and uncounted when it completes, successfully or not. The hooks are set by the
/// game modules. Main thread.
/// </summary>
public static class ContentLoadTracking
{
    public const float LoadTimeoutThreshold1s = 1.0f;

    /// <summary>Five seconds, despite its name.</summary>
    public const float LoadTimeoutThreshold3s = 5.0f;

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Loads started and not yet completed; never below 0.</summary>
    public static int LoadingCount
    {
        get => Run.Value.LoadingCount;
        private set => Run.Value.LoadingCount = value;
    }

    /// <summary>Runs an action after a delay in seconds; without it no delayed check is made.</summary>
    public static Action<float, Action>? DelayExecuteAction
    {
        get => Run.Value.DelayExecuteAction;
        set => Run.Value.DelayExecuteAction = value;
    }

    /// <summary>After every load start.</summary>
    public static Action? OnLoadStartAction
    {
        get => Run.Value.OnLoadStartAction;
        set => Run.Value.OnLoadStartAction = value;
    }

    public static Action? OnLoadTimeout1sAndDownloadNotComplete
    {
        get => Run.Value.OnLoadTimeout1sAndDownloadNotComplete;
        set => Run.Value.OnLoadTimeout1sAndDownloadNotComplete = value;
    }

    public static Action? OnLoadTimeout3sAndDownloadNotComplete
    {
        get => Run.Value.OnLoadTimeout3sAndDownloadNotComplete;
        set => Run.Value.OnLoadTimeout3sAndDownloadNotComplete = value;
    }

    /// <summary>When the count returns to zero.</summary>
    public static Action? OnAllLoadsComplete
    {
        get => Run.Value.OnAllLoadsComplete;
        set => Run.Value.OnAllLoadsComplete = value;
    }

    /// <summary>Whether the background download has finished; without it no timeout is reported.</summary>
    public static Func<bool>? IsBackgroundDownloadCompleted
    {
        get => Run.Value.IsBackgroundDownloadCompleted;
        set => Run.Value.IsBackgroundDownloadCompleted = value;
    }

    public static void OnLoadStart()
    {
        LoadingCount++;
        OnLoadStartAction?.Invoke();
    }

    public static void OnLoadComplete()
    {
        LoadingCount--;
        if (LoadingCount > 0)
            return;
        LoadingCount = 0;
        OnAllLoadsComplete?.Invoke();
    }

    /// <summary>Counts the load of <paramref name="handle"/> and schedules its two delayed checks through <see cref="DelayExecuteAction"/>.</summary>
    public static void StartLoadTimeoutCheck(ContentHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        OnLoadStart();
        if (DelayExecuteAction is not { } delay)
            return;
        delay(LoadTimeoutThreshold1s, () => Check(handle, OnLoadTimeout1sAndDownloadNotComplete));
        delay(LoadTimeoutThreshold3s, () => Check(handle, OnLoadTimeout3sAndDownloadNotComplete));
    }

    /// <summary>Hooks the tracking into the content system's load start; installing it twice counts each load once still.</summary>
    public static void Install()
    {
        ContentSystem.LoadStarted -= Track;
        ContentSystem.LoadStarted += Track;
    }

    private static void Track(ContentHandle handle)
    {
        StartLoadTimeoutCheck(handle);
        handle.Completed += _ => OnLoadComplete();
    }

    private static void Check(ContentHandle handle, Action? notify)
    {
        if (handle.IsDone || IsBackgroundDownloadCompleted is not { } completed || completed())
            return;
        notify?.Invoke();
    }

    private sealed class State
    {
        public int LoadingCount;
        public Action<float, Action>? DelayExecuteAction;
        public Action? OnLoadStartAction;
        public Action? OnLoadTimeout1sAndDownloadNotComplete;
        public Action? OnLoadTimeout3sAndDownloadNotComplete;
        public Action? OnAllLoadsComplete;
        public Func<bool>? IsBackgroundDownloadCompleted;
    }
}
