namespace Engine;

/// <summary>The state behind a <see cref="Scene"/> value: its name and its root objects in order.</summary>
internal sealed class SceneData(string name, int handle)
{
    public string Name { get; } = name;

    public int Handle { get; } = handle;

    public bool Loaded { get; set; } = true;

    public List<SceneObject> Roots { get; } = [];
}
