using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sinkhole.Networking.Web;

/// <summary>
/// The serializer settings of the lobby protocol: public fields by name in declaration order, numbers
/// read exactly (20-digit ids never pass through a double), enumerations as numbers, byte arrays as
/// arrays of numbers, and a field that holds nothing written (and read back) as its empty value.
/// </summary>
internal static class WebJson
{
    private static readonly ConcurrentDictionary<Type, Func<object>?> EmptyFactories = new();

    internal static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FillEmpty } },
            MaxDepth = 64,
        };
        options.Converters.Add(new ByteArrayAsNumbersConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>An empty text, array or record stands in for a field that holds none, in both directions.</summary>
    private static void FillEmpty(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (JsonPropertyInfo prop in info.Properties)
        {
            Func<object>? empty = EmptyFactories.GetOrAdd(prop.PropertyType, EmptyFactoryFor);
            if (empty is null)
            {
                continue;
            }

            Func<object, object?>? get = prop.Get;
            if (get is not null)
            {
                prop.Get = owner => get(owner) ?? empty();
            }

            Action<object, object?>? set = prop.Set;
            if (set is not null)
            {
                prop.Set = (owner, value) => set(owner, value ?? empty());
            }
        }
    }

    private static Func<object>? EmptyFactoryFor(Type type)
    {
        if (type.IsValueType)
        {
            return null;
        }

        if (type == typeof(string))
        {
            return static () => "";
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Array shared = Array.CreateInstance(type.GetElementType()!, 0);
            return () => shared;
        }

        if (type.IsAbstract || type.IsInterface || type == typeof(object) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        return () => Activator.CreateInstance(type)!;
    }
}
