namespace Tavlib;

/// <summary>Scans of every type loaded into the process. Stateless; the callbacks run on the calling thread, in order.</summary>
public static class AssemblyUtility
{
    /// <summary>Every type of every loaded assembly, assembly by assembly in load order.</summary>
    public static void ForeachType(Action<Type> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in assembly.GetTypes())
                callback(type);
        }
    }

    /// <summary>The concrete types that derive from <typeparamref name="T"/>, <typeparamref name="T"/> itself excluded.</summary>
    public static List<Type> FindAllSubclass<T>()
    {
        var found = new List<Type>();
        ForeachType(type =>
        {
            if (!type.IsAbstract && type.IsSubclassOf(typeof(T)))
                found.Add(type);
        });
        return found;
    }

    /// <summary>Each type that carries a <typeparamref name="T"/> (inherited ones count where the attribute allows it), with that attribute.</summary>
    public static void ForeachTypeWithAttr<T>(Action<Type, T> callback) where T : Attribute
    {
        ArgumentNullException.ThrowIfNull(callback);
        ForeachType(type =>
        {
            if (type.GetCustomAttributes(typeof(T), inherit: true).FirstOrDefault() is T attribute)
                callback(type, attribute);
        });
    }

    public static List<Type> FindAllTypeWithAttr<T>() where T : Attribute
    {
        var found = new List<Type>();
        ForeachTypeWithAttr<T>((type, _) => found.Add(type));
        return found;
    }
}
