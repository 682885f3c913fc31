/// <summary>
/// Places a <see cref="MonoSingleton{T}"/> at a slash-separated hierarchy path; the first
/// segment names a root object. Missing objects along the path are created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class MonoSingletonPath : Attribute
{
    private readonly string mPathInHierarchy;

    public MonoSingletonPath(string pathInHierarchy)
    {
        mPathInHierarchy = pathInHierarchy;
    }

    public string PathInHierarchy => mPathInHierarchy;
}
