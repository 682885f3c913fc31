namespace LocalServices;

/// <summary>The posts kept for tests, and the collector's memory of the event ids it has taken.</summary>
internal sealed class PostRecorder
{
    private readonly Lock gate = new();
    private readonly List<RecordedPost> posts = [];
    private readonly HashSet<string> eventIds = new(StringComparer.Ordinal);

    public IReadOnlyList<RecordedPost> Snapshot()
    {
        lock (gate)
            return posts.ToArray();
    }

    public void Add(RecordedPost post)
    {
        lock (gate)
            posts.Add(post);
    }

    /// <summary>Records a collector event unless its id was taken before; false for a repeat.</summary>
    public bool AddEvent(RecordedPost post)
    {
        lock (gate)
        {
            if (post.EventId is not null && !eventIds.Add(post.EventId))
                return false;
            posts.Add(post);
            return true;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            posts.Clear();
            eventIds.Clear();
        }
    }
}
