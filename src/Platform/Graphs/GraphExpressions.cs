using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform;

/// <summary>
/// Calls between graph values and typed members, compiled (or, for a socket's getter, bound) once a process and
/// shared by every node, method node and event of any graph that asks for the same one: a compile costs about a
/// millisecond, and the levels' graphs call the same members from many nodes.
/// </summary>
internal static class GraphExpressions
{
    private static readonly ConcurrentDictionary<(Type, MethodInfo, string Slots, int Result), SlotCall> Calls = new();
    private static readonly ConcurrentDictionary<(Type, PropertyInfo), Func<object, bool>> BoolGetters = new();
    private static readonly ConcurrentDictionary<(Type, MemberInfo), Func<object, GraphValue>> MemberGetters = new();

    private static readonly MethodInfo FromBool = typeof(GraphValue).GetMethod(nameof(GraphValue.FromBool))!;
    private static readonly MethodInfo FromInt = typeof(GraphValue).GetMethod(nameof(GraphValue.FromInt))!;
    private static readonly MethodInfo FromFloat = typeof(GraphValue).GetMethod(nameof(GraphValue.FromFloat))!;
    private static readonly MethodInfo FromReference = typeof(GraphValue).GetMethod(nameof(GraphValue.FromReference))!;

    /// <summary>Reads a graph value as the given type.</summary>
    public static Expression Read(Expression value, Type type) => GraphValue.KindOf(type) switch
    {
        GraphValueKind.Bool => Expression.Property(value, nameof(GraphValue.Bool)),
        GraphValueKind.Int when type.IsEnum => Expression.Convert(Expression.Property(value, nameof(GraphValue.Int)), type),
        GraphValueKind.Int => Expression.Property(value, nameof(GraphValue.Int)),
        GraphValueKind.Float => Expression.Property(value, nameof(GraphValue.Float)),
        _ => Expression.Convert(Expression.Property(value, nameof(GraphValue.Reference)), type),
    };

    /// <summary>Makes a graph value from a typed expression.</summary>
    public static Expression Write(Expression typed) => GraphValue.KindOf(typed.Type) switch
    {
        GraphValueKind.Bool => Expression.Call(FromBool, typed),
        GraphValueKind.Int when typed.Type.IsEnum => Expression.Call(FromInt, Expression.Convert(typed, typeof(int))),
        GraphValueKind.Int => Expression.Call(FromInt, typed),
        GraphValueKind.Float => Expression.Call(FromFloat, typed),
        _ => Expression.Call(FromReference, Expression.Convert(typed, typeof(object))),
    };

    /// <summary>
    /// A call of <paramref name="method"/> on a target of type <paramref name="targetType"/> whose arguments are
    /// read from, and whose out and ref arguments written back to, the given slot indexes (counted from the call's
    /// slot base in the value array); the result (if any and if <paramref name="resultSlot"/> is 0 or more) goes to
    /// that slot.
    /// </summary>
    public static SlotCall Call(Type targetType, MethodInfo method, int[] argumentSlots, int resultSlot) =>
        Calls.GetOrAdd((targetType, method, string.Join(",", argumentSlots), resultSlot),
            static (key, slots) => CompileCall(key.Item1, key.Item2, slots, key.Result), argumentSlots);

    private static SlotCall CompileCall(Type targetType, MethodInfo method, int[] argumentSlots, int resultSlot)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var values = Expression.Parameter(typeof(GraphValue[]), "values");
        var slotBase = Expression.Parameter(typeof(int), "slotBase");
        Expression Slot(int index) => Expression.ArrayAccess(values, Expression.Add(slotBase, Expression.Constant(index)));
        var parameters = method.GetParameters();
        var locals = new List<ParameterExpression>();
        var before = new List<Expression>();
        var after = new List<Expression>();
        var arguments = new Expression[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var slot = Slot(argumentSlots[i]);
            if (p.ParameterType.IsByRef)
            {
                var type = p.ParameterType.GetElementType()!;
                var local = Expression.Variable(type, p.Name);
                locals.Add(local);
                before.Add(Expression.Assign(local, p.IsOut ? Expression.Default(type) : Read(slot, type)));
                after.Add(Expression.Assign(slot, Write(local)));
                arguments[i] = local;
            }
            else
            {
                arguments[i] = Read(slot, p.ParameterType);
            }
        }
        var instance = method.IsStatic ? null : Expression.Convert(target, targetType);
        Expression call = Expression.Call(instance, method, arguments);
        var body = new List<Expression>(before);
        if (method.ReturnType == typeof(bool) && resultSlot < 0)
        {
            var result = Expression.Variable(typeof(bool), "result");
            locals.Add(result);
            body.Add(Expression.Assign(result, call));
            body.AddRange(after);
            body.Add(result);
        }
        else
        {
            if (method.ReturnType != typeof(void) && resultSlot >= 0)
                call = Expression.Assign(Slot(resultSlot), Write(call));
            body.Add(call);
            body.AddRange(after);
            body.Add(Expression.Constant(true));
        }
        return Expression.Lambda<SlotCall>(Expression.Block(locals, body), target, values, slotBase).Compile();
    }

    /// <summary>A getter of a bool property of a class: a delegate bound to the property's getter, nothing compiled.</summary>
    public static Func<object, bool> BoolGetter(Type targetType, PropertyInfo property) =>
        BoolGetters.GetOrAdd((targetType, property), static key =>
            BoundDelegates.Bind<Func<object, bool>>(BoolGetterBinder, key.Item2.GetMethod!, key.Item1));

    private static readonly MethodInfo BoolGetterBinder = BoundDelegates.Binder(typeof(GraphExpressions), nameof(BindBoolGetter));

    // Every class target shares one body of the binder.
    private static Func<object, bool> BindBoolGetter<T>(MethodInfo getter) where T : class
    {
        var get = getter.CreateDelegate<Func<T, bool>>();
        return target => get((T)target);
    }

    /// <summary>A getter of a field or property, as a graph value.</summary>
    public static Func<object, GraphValue> MemberGetter(Type targetType, MemberInfo member) =>
        MemberGetters.GetOrAdd((targetType, member), static key =>
        {
            var target = Expression.Parameter(typeof(object), "target");
            var access = Expression.MakeMemberAccess(Expression.Convert(target, key.Item1), key.Item2);
            return Expression.Lambda<Func<object, GraphValue>>(Write(access), target).Compile();
        });

    /// <summary>The type a field or property holds.</summary>
    public static Type TypeOf(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException(member.Name),
    };
}
