using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Engine;

/// <summary>Looks up once per type which callbacks it overrides and where it runs in each pass. Process-wide: it
/// only caches facts about types.</summary>
internal static class CallbackSets
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> Cache = new();
    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    public static CallbackSet Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The type's declared update order (<see cref="UpdateOrderAttribute"/>), 0 when it declares none.</summary>
    public static int OrderOf(Type type) =>
        Orders.GetOrAdd(type, t => t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0);

    private static CallbackSet Compute(Type type)
    {
        CallbackSet set = CallbackSet.Known;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            set |= CallbackSet.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.Update)))
        {
            set |= CallbackSet.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            set |= CallbackSet.LateUpdate;
        }

        return set;
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
