using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Engine;

/// <summary>Looks up once per type which callbacks it overrides.</summary>
internal static class CallbackSets
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> Cache = new();

    public static CallbackSet Of(Type type) => Cache.GetOrAdd(type, Compute);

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
