namespace Engine;

/// <summary>
/// Marks a static method without parameters that the engine calls once per run, around the
/// run's first scene load (<see cref="loadType"/>), on the main thread. Methods of the
/// assemblies loaded by then that reference the engine are found; code loaded later is not
/// searched. A method that throws is logged and the others still run.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute
{
    public RuntimeInitializeOnLoadMethodAttribute()
        : this(RuntimeInitializeLoadType.AfterSceneLoad)
    {
    }

    public RuntimeInitializeOnLoadMethodAttribute(RuntimeInitializeLoadType loadType) => this.loadType = loadType;

    public RuntimeInitializeLoadType loadType { get; }
}
