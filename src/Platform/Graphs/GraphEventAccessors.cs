using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// A graph's subscriptions to a component's or node's event, made through delegates bound once per event and process
/// to its add and remove accessors: reflection would generate an invoke stub for every accessor it calls.
/// </summary>
internal static class GraphEventAccessors
{
    private static readonly ConcurrentDictionary<EventInfo, (Action<object, Delegate> Add, Action<object, Delegate> Remove)> Cache = new();

    private static readonly MethodInfo Binder = BoundDelegates.Binder(typeof(GraphEventAccessors), nameof(Bind));

    public static void Add(EventInfo info, object target, Delegate handler) => Of(info).Add(target, handler);

    public static void Remove(EventInfo info, object target, Delegate handler) => Of(info).Remove(target, handler);

    private static (Action<object, Delegate> Add, Action<object, Delegate> Remove) Of(EventInfo info) =>
        Cache.GetOrAdd(info, static e =>
        {
            var add = e.GetAddMethod() ?? throw new InvalidOperationException($"The event {e.Name} has no public add accessor.");
            var remove = e.GetRemoveMethod() ?? throw new InvalidOperationException($"The event {e.Name} has no public remove accessor.");
            // The target and handler types are classes: every binding shares one body of the binder.
            return (BoundDelegates.Bind<Action<object, Delegate>>(Binder, add, add.DeclaringType!, e.EventHandlerType!),
                BoundDelegates.Bind<Action<object, Delegate>>(Binder, remove, add.DeclaringType!, e.EventHandlerType!));
        });

    private static Action<object, Delegate> Bind<TTarget, THandler>(MethodInfo accessor) where TTarget : class where THandler : Delegate
    {
        var call = accessor.CreateDelegate<Action<TTarget, THandler>>();
        return (target, handler) => call((TTarget)target, (THandler)handler);
    }
}
