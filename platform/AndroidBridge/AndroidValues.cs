namespace AndroidBridge;

/// <summary>Turns values between the caller's types and what crosses a runtime.</summary>
internal static class AndroidValues
{
    public static object?[] Arguments(object?[]? args)
    {
        if (args is null || args.Length == 0)
            return [];
        var plain = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            plain[i] = args[i] is AndroidObject o ? o.Handle : args[i];
        return plain;
    }

    /// <summary>
    /// The result as <typeparamref name="T"/>. An object result asked for as
    /// <see cref="AndroidObject"/> becomes a new handle that the caller releases; a value of
    /// another type than asked for is a failure rather than a guess.
    /// </summary>
    public static T? Result<T>(object? value, IAndroidRuntime runtime, string what)
    {
        if (value is null)
            return default;
        if (typeof(T) == typeof(AndroidObject) && value is AndroidHandle handle)
            return (T)(object)new AndroidObject(runtime, handle);
        if (value is T typed)
            return typed;
        if (value is AndroidHandle orphan)
            runtime.Release(orphan);
        throw new AndroidBridgeException(what + " gave a " + value.GetType().Name + ", not a " + typeof(T).Name + ".");
    }
}
