namespace Framework;

/// <summary>An object that <see cref="ReferencePool"/> can reuse.</summary>
public interface IReference
{
    /// <summary>Returns the object to its freshly made state before it goes back to the pool.</summary>
    void Clear();
}
