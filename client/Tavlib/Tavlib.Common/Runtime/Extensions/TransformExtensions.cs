using Engine;

namespace Tavlib.Extensions;

public static class TransformExtensions
{
    /// <summary>The names from the root down to the node, joined by "/"; "" for a node of no scene.</summary>
    public static string GetScenePath(this Transform? transform)
    {
        if (transform is null || !transform)
            return "";
        var owner = transform.gameObject;
        if (owner is null || !owner || !owner.scene.IsValid())
            return "";
        var path = new StringBuilder(transform.name);
        for (var node = transform.parent; node is not null; node = node.parent)
            path.Insert(0, '/').Insert(0, node.name);
        return path.ToString();
    }

    /// <summary>Every descendant, depth first, each before its own children, children in order.</summary>
    public static void ForeachChild(this Transform transform, Action<Transform> callback)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(callback);
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            callback(child);
            child.ForeachChild(callback);
        }
    }

    /// <summary>The node itself, then every descendant as <see cref="ForeachChild"/> visits them.</summary>
    public static void ForeachChildWithSelf(this Transform transform, Action<Transform> callback)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(callback);
        callback(transform);
        transform.ForeachChild(callback);
    }
}
