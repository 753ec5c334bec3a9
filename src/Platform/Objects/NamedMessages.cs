using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Delivery of named messages: method lookup by name, cached per component type, called through delegates bound to the methods.</summary>
internal static class NamedMessages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();

    /// <summary>One method a message can call: no parameter, or one of <see cref="Parameter"/>'s type.</summary>
    private sealed record Receiver(Type? Parameter, Action<object, object?> Invoke);

    /// <summary>Calls the named method on every live component of the object, in order; true when one answered.</summary>
    public static bool Deliver(GameObject go, string methodName, object? argument)
    {
        var answered = false;
        var components = go.ComponentList;
        // Components added by a receiver are not called; none are removed before the destroy step of the frame.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = Pick(Candidates(c.GetType(), methodName), argument);
            if (receiver is null) continue;
            answered = true;
            try
            {
                receiver.Invoke(c, argument);
            }
            catch (Exception e)
            {
                go.World.Host.Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{methodName} on \"{go.Name}\": {e.Message}\n{e.StackTrace}");
            }
        }
        return answered;
    }

    private static Receiver[] Candidates(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            var found = new List<MethodInfo>();
            for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
            {
                foreach (var m in current.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    if (m.GetParameters() is [{ ParameterType.IsByRef: true }]) continue;
                    if (found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                    found.Add(m);
                }
            }
            return found.Select(Compile).ToArray();
        });

    private static readonly MethodInfo[] Binders =
    [
        BoundDelegates.Binder(typeof(NamedMessages), nameof(BindAction)),
        BoundDelegates.Binder(typeof(NamedMessages), nameof(BindFunc)),
        BoundDelegates.Binder(typeof(NamedMessages), nameof(BindActionOf)),
        BoundDelegates.Binder(typeof(NamedMessages), nameof(BindFuncOf)),
    ];

    // An invoker is a delegate bound to the method (a virtual one dispatches on the target, as a call would),
    // wrapped to take the target and the argument as objects: no code is generated for it.
    private static Receiver Compile(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var returns = method.ReturnType != typeof(void);
        var types = new List<Type> { method.DeclaringType! };
        if (parameters.Length == 1) types.Add(parameters[0].ParameterType);
        if (returns) types.Add(method.ReturnType);
        var invoke = BoundDelegates.Bind<Action<object, object?>>(Binders[(parameters.Length == 1 ? 2 : 0) + (returns ? 1 : 0)], method, types.ToArray());
        return new Receiver(parameters.Length == 0 ? null : parameters[0].ParameterType, invoke);
    }

    private static Action<object, object?> BindAction<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)target);
    }

    private static Action<object, object?> BindFunc<T, TResult>(MethodInfo method)
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return (target, _) => call((T)target);
    }

    private static Action<object, object?> BindActionOf<T, TArgument>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (target, argument) => call((T)target, (TArgument)argument!);
    }

    private static Action<object, object?> BindFuncOf<T, TArgument, TResult>(MethodInfo method)
    {
        var call = method.CreateDelegate<Func<T, TArgument, TResult>>();
        return (target, argument) => call((T)target, (TArgument)argument!);
    }

    /// <summary>With an argument: a one-parameter method that takes it, else a parameterless one. Without: a parameterless one.</summary>
    private static Receiver? Pick(Receiver[] candidates, object? argument)
    {
        if (candidates.Length == 0) return null;
        if (argument is not null)
        {
            foreach (var r in candidates)
                if (r.Parameter is not null && r.Parameter.IsInstanceOfType(argument)) return r;
        }
        foreach (var r in candidates)
            if (r.Parameter is null) return r;
        if (argument is null)
        {
            foreach (var r in candidates)
                if (!r.Parameter!.IsValueType || Nullable.GetUnderlyingType(r.Parameter) is not null) return r;
        }
        return null;
    }
}
