using System.Reflection;

namespace Platform;

/// <summary>
/// Delegates bound to methods found by reflection, made through a generic binder of the caller's: the binder is
/// instantiated for the method's types and called through a delegate, so no reflection invoke runs and no invoke
/// stub is compiled; binders instantiated over classes share one body.
/// </summary>
internal static class BoundDelegates
{
    /// <summary>A static, non-public generic binder of <paramref name="owner"/>, taking the method to bind.</summary>
    public static MethodInfo Binder(Type owner, string name) => owner.GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Calls the binder, instantiated with the type arguments, on the method.</summary>
    public static T Bind<T>(MethodInfo binder, MethodInfo method, params Type[] typeArguments) =>
        binder.MakeGenericMethod(typeArguments).CreateDelegate<Func<MethodInfo, T>>()(method);
}
