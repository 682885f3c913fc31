namespace Tavlib;

/// <summary>An object told when it goes into and comes out of an <see cref="ObjectPool{TTag}"/>.</summary>
public interface IPoolCallback
{
    /// <summary>After the object has gone into the pool.</summary>
    void OnPushPool();

    /// <summary>After the object has come out of the pool.</summary>
    void OnPopPool();
}
