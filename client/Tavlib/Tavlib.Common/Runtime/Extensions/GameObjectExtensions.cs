using Engine;

namespace Tavlib.Extensions;

public static class GameObjectExtensions
{
    /// <summary>The path of the object's node from its root ("Root/Child/Leaf"); "" when there is no object.</summary>
    public static string GetScenePath(this SceneObject? gameObject)
    {
        if (gameObject is null || !gameObject)
            return "";
        var node = gameObject.transform;
        return node is null ? "" : node.GetScenePath();
    }
}
