using System.Reflection;
using Engine.Logging;

namespace Engine;

public sealed partial class SceneObject
{
    private static readonly Dictionary<(Type Type, string Name), MethodInfo[]> MessageTargets = [];

    /// <summary>
    /// Calls the instance method <paramref name="methodName"/> (public or not, taking nothing or one
    /// argument that <paramref name="value"/> fits) on every script component of this object, in
    /// component order. With <see cref="SendMessageOptions.RequireReceiver"/> and no such method,
    /// logs the error "SendMessage {name} has no receiver!". A receiver's exception is logged and the
    /// others still run. Main thread.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var received = false;
        var scripts = ListPool<Component>.Rent();
        try
        {
            scripts.AddRange(components);
            foreach (var c in scripts)
            {
                if (c is not ScriptBehaviour script || c.IsDestroyed)
                    continue;
                var method = PickReceiver(script.GetType(), methodName, value);
                if (method is null)
                    continue;
                received = true;
                try
                {
                    method.Invoke(script, method.GetParameters().Length == 0 ? null : [value]);
                }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e);
                }
            }
        }
        finally
        {
            ListPool<Component>.Return(scripts);
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver!");
    }

    /// <summary>A one-argument method the value fits, else a method without parameters.</summary>
    private static MethodInfo? PickReceiver(Type type, string methodName, object? value)
    {
        MethodInfo? none = null;
        foreach (var method in CandidatesOf(type, methodName))
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                none ??= method;
                continue;
            }
            var parameterType = parameters[0].ParameterType;
            var fits = value is null
                ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null
                : parameterType.IsInstanceOfType(value);
            if (fits)
                return method;
        }
        return none;
    }

    /// <summary>The instance methods of that name with at most one parameter, the type's own first, then its bases'.</summary>
    private static MethodInfo[] CandidatesOf(Type type, string methodName)
    {
        if (MessageTargets.TryGetValue((type, methodName), out var cached))
            return cached;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags))
            {
                if (method.Name != methodName || method.IsGenericMethodDefinition || method.GetParameters().Length > 1)
                    continue;
                // An override is found once, at the most derived class that declares it.
                if (found.Exists(m => m.GetBaseDefinition() == method.GetBaseDefinition()))
                    continue;
                if (method.GetParameters() is [{ ParameterType.IsByRef: true }])
                    continue;
                found.Add(method);
            }
        }
        cached = [.. found];
        MessageTargets[(type, methodName)] = cached;
        return cached;
    }
}
