using Engine;

namespace Content.Objects;

/// <summary>
/// A prefab asset: the description of an object tree that instantiating copies into the scene.
/// Loaded from a ".prefab.json" entry; the asset itself never enters a scene. Its name is the
/// entry name without folders and extension.
/// </summary>
public sealed class Prefab : EngineObject
{
    public Prefab(string prefabName, ObjectDescription root)
    {
        name = prefabName;
        Root = root;
    }

    public ObjectDescription Root { get; }

    /// <summary>Reads a prefab's JSON; bad input throws <see cref="ContentException"/>.</summary>
    public static Prefab Parse(string name, byte[] utf8Json)
    {
        var root = ContentJson.Read<ObjectDescription>(utf8Json, $"Prefab '{name}'");
        root.Validate();
        return new Prefab(name, root);
    }

}
