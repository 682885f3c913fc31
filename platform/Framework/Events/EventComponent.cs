using Engine.Logging;

namespace Framework.Events;

/// <summary>
/// Events by id. <see cref="Fire"/> queues an event for the next dispatch, which runs in this
/// component's per-frame step on the main thread, and may be called from any thread;
/// <see cref="FireNow"/> dispatches at once on the calling (main) thread. After dispatch the
/// arguments go back to <see cref="ReferencePool"/>. Subscribing and unsubscribing are main-thread
/// operations; a handler may change the subscriptions of the event being dispatched.
/// </summary>
public sealed class EventComponent : FrameworkComponent
{
    private readonly Dictionary<int, List<EventHandler<GameEventArgs>>> handlers = [];
    private readonly Lock queueGate = new();
    private Queue<(object? Sender, GameEventArgs Args)> queued = new();
    private Queue<(object? Sender, GameEventArgs Args)> dispatching = new();
    private EventHandler<GameEventArgs>? defaultHandler;

    // Snapshots of the handler lists, reused so that a dispatch does not allocate.
    private readonly Stack<List<EventHandler<GameEventArgs>>> spareSnapshots = new();

    /// <summary>The rules for handlers; by default any number of handlers, none included.</summary>
    public EventPoolMode mode { get; set; } = EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler;

    /// <summary>Events queued and not yet dispatched.</summary>
    public int EventCount
    {
        get
        {
            lock (queueGate)
                return queued.Count;
        }
    }

    /// <summary>The number of handlers of event <paramref name="id"/>.</summary>
    public int Count(int id) => handlers.TryGetValue(id, out var list) ? list.Count : 0;

    /// <summary>Whether <paramref name="handler"/> handles event <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return handlers.TryGetValue(id, out var list) && list.Contains(handler);
    }

    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var list))
            handlers[id] = list = [];
        if (list.Count > 0 && (mode & EventPoolMode.AllowMultiHandler) == 0)
            throw new InvalidOperationException($"Event {id} allows only one handler.");
        if (list.Contains(handler) && (mode & EventPoolMode.AllowDuplicateHandler) == 0)
            throw new InvalidOperationException($"The handler is already subscribed to event {id}.");
        list.Add(handler);
    }

    /// <summary>Removes one subscription of <paramref name="handler"/>; an unknown handler is a programming error.</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var list) || !list.Remove(handler))
            throw new InvalidOperationException($"The handler is not subscribed to event {id}.");
    }

    /// <summary>Receives events that have no handler of their own.</summary>
    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => defaultHandler = handler;

    /// <summary>Queues the event for the next dispatch (this component's next per-frame step). Any thread.</summary>
    public void Fire(object? sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (queueGate)
            queued.Enqueue((sender, e));
    }

    /// <summary>Dispatches the event now, on the calling thread, which must be the main thread.</summary>
    public void FireNow(object? sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Dispatch(sender, e);
    }

    protected override void Update()
    {
        // Only what was queued before this dispatch: an event fired by a handler waits a frame.
        lock (queueGate)
            (queued, dispatching) = (dispatching, queued);
        while (dispatching.Count > 0)
        {
            var (sender, args) = dispatching.Dequeue();
            try
            {
                Dispatch(sender, args);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    protected override void OnDestroy()
    {
        handlers.Clear();
        lock (queueGate)
            queued.Clear();
        dispatching.Clear();
    }

    private void Dispatch(object? sender, GameEventArgs e)
    {
        try
        {
            if (handlers.TryGetValue(e.Id, out var list) && list.Count > 0)
            {
                var snapshot = spareSnapshots.Count > 0 ? spareSnapshots.Pop() : [];
                snapshot.AddRange(list);
                try
                {
                    for (var i = 0; i < snapshot.Count; i++)
                        snapshot[i](sender, e);
                }
                finally
                {
                    snapshot.Clear();
                    spareSnapshots.Push(snapshot);
                }
            }
            else if (defaultHandler is not null)
            {
                defaultHandler(sender, e);
            }
            else if ((mode & EventPoolMode.AllowNoHandler) == 0)
            {
                throw new InvalidOperationException($"Event {e.Id} ({e.GetType().Name}) has no handler.");
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }
}
