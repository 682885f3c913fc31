namespace Engine;

/// <summary>A scene: a named set of root objects. A default value is an invalid scene. Main thread.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? data;

    internal Scene(SceneData? data) => this.data = data;

    internal SceneData? Data => data;

    public string name => data?.Name ?? "";

    /// <summary>True while the scene is loaded (the keep-alive scene always is).</summary>
    public bool isLoaded => data?.Loaded ?? false;

    /// <summary>A number that tells scenes apart within the process; 0 for an invalid scene.</summary>
    public int handle => data?.Handle ?? 0;

    public int rootCount => data?.Roots.Count ?? 0;

    public bool IsValid() => data is not null;

    /// <summary>The root objects in their order.</summary>
    public SceneObject[] GetRootObjects() => data is null ? [] : [.. data.Roots];

    /// <summary>Fills <paramref name="roots"/> with the root objects, reusing the list.</summary>
    public void GetRootObjects(List<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        roots.Clear();
        if (data is not null)
            roots.AddRange(data.Roots);
    }

    public bool Equals(Scene other) => ReferenceEquals(data, other.data);

    public override bool Equals(object? obj) => obj is Scene other && Equals(other);

    public override int GetHashCode() => handle;

    public override string ToString() => name;

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
}
