namespace Sinkhole.Engine;

/// <summary>Object builders registered by a stable name, so every party can build the same object from the name alone.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Func<GameObject> build) => Builders[name] = build;

    public static bool Contains(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> Names => Builders.Keys;

    public static GameObject Build(string name)
    {
        if (!Builders.TryGetValue(name, out Func<GameObject>? build))
        {
            throw new KeyNotFoundException("no template named \"" + name + "\"");
        }

        return build();
    }
}
