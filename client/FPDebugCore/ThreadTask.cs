using System.Collections.Specialized;
using RemoteObject;

namespace FPDebug.FPDebugCore;

/// <summary>
/// One request: built on the thread that received it, queued, stepped on the main thread until
/// done, then answered once through <see cref="Action"/>.
/// </summary>
public sealed class ThreadTask : IDisposable
{
    /// <summary>Dispatcher steps run; 100 or more is done.</summary>
    public int FrameCount;

    /// <summary>What a command keeps between its frames.</summary>
    public object? Tmp;

    /// <summary>The request's parameters, by name.</summary>
    public Dictionary<string, string> Para = new(StringComparer.Ordinal);

    /// <summary>The transport's handle for the reply (the listener's response).</summary>
    public object? Handle;

    /// <summary>Called once on completion: the owning service's reply.</summary>
    public Action<ThreadTask>? Action;

    public byte[]? ReqData;

    public byte[]? RspData;

    /// <summary>Every parameter of a query; a nameless item cannot be kept and throws.</summary>
    public void GetPara(NameValueCollection query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var para = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in query.AllKeys)
        {
            if (key is null)
                throw new ArgumentException("a query item has no name", nameof(query));
            para[key] = query[key] ?? "";
        }
        Para = para;
    }

    /// <summary>The pairs of an envelope, as far as both arrays go; a later duplicate name wins.</summary>
    public void GetPara(NVCollection nc)
    {
        ArgumentNullException.ThrowIfNull(nc);
        var para = new Dictionary<string, string>(StringComparer.Ordinal);
        var keys = nc.Keys ?? [];
        var values = nc.Values ?? [];
        for (var i = 0; i < keys.Length && i < values.Length; i++)
        {
            if (keys[i] is { } key)
                para[key] = values[i] ?? "";
        }
        Para = para;
    }

    /// <summary>The parameter's text; none when the request does not carry it.</summary>
    public string? ParaOf(string name) => Para.TryGetValue(name, out var value) ? value : null;

    public void Dispose()
    {
        Handle = null;
        Tmp = null;
        ReqData = null;
        RspData = null;
    }
}
