namespace Sinkhole.Engine;

/// <summary>Object builders registered by a stable name, so every party can build the same object from the name alone.
/// Each runtime has its own registrations.</summary>
public static class Templates
{
    private static readonly PerRuntime<Dictionary<string, Func<GameObject>>> Local = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, Func<GameObject>> Builders => Local.Value;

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
