using System.Collections.Concurrent;
using System.Globalization;

namespace Sinkhole.Engine.Configuration;

/// <summary>
/// Values the build carries: a flat JSON object in "settings.json" beside the program, each value
/// overridable by the environment variable "SINKHOLE_" + the name in upper case. Names are matched
/// without regard to case. Secrets (names with key, secret, token or password in them) have no
/// built-in value and are never logged: <see cref="Describe"/> shows only whether they are set.
/// </summary>
public static partial class Settings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "SINKHOLE_";

    private static readonly string[] SecretWords = ["key", "secret", "token", "password"];
    private static readonly Lock LoadGate = new();
    private static Snapshot? _current;

    // Names that were asked for, so a dump also lists the ones that are not set anywhere.
    private static readonly ConcurrentDictionary<string, byte> Asked = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConcurrentDictionary<string, byte> Complained = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The value of <paramref name="name"/>, or <paramref name="fallback"/> when it is set nowhere.</summary>
    public static string Get(string name, string fallback = "") => Find(name) ?? fallback;

    /// <summary>The value of <paramref name="name"/>, or null when it is set nowhere.</summary>
    public static string? Find(string name)
    {
        Asked.TryAdd(name, 0);
        return Current.Values.TryGetValue(name, out var entry) ? entry.Value : null;
    }

    public static bool IsSet(string name) => !string.IsNullOrEmpty(Find(name));

    public static int GetInt(string name, int fallback) =>
        Parse(name, fallback, "a whole number", static t => (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v), v));

    public static double GetDouble(string name, double fallback) =>
        Parse(name, fallback, "a number", static t => (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v), v));

    /// <summary>Accepts true/false, 1/0, yes/no and on/off in any case.</summary>
    public static bool GetBool(string name, bool fallback)
    {
        var text = Find(name);
        if (text is null)
        {
            return fallback;
        }

        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                return true;
            case "false" or "0" or "no" or "off":
                return false;
            default:
                Complain(name, "true or false");
                return fallback;
        }
    }

    public static bool IsSecret(string name)
    {
        foreach (var word in SecretWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One loggable line of every known setting and where it came from; a secret shows only
    /// "set" or "not set".
    /// </summary>
    public static string Describe()
    {
        var snapshot = Current;
        var names = new SortedSet<string>(snapshot.Values.Keys, StringComparer.OrdinalIgnoreCase);
        names.UnionWith(Asked.Keys);
        var parts = new List<string>(names.Count);
        foreach (var name in names)
        {
            snapshot.Values.TryGetValue(name, out var entry);
            string shown = IsSecret(name)
                ? (string.IsNullOrEmpty(entry?.Value) ? "not set" : "set")
                : entry is null ? "not set" : $"\"{entry.Value}\"";
            parts.Add(entry is null ? $"{name}={shown}" : $"{name}={shown} ({entry.Source})");
        }
        return $"Settings ({snapshot.Origin}): " + (parts.Count == 0 ? "none" : string.Join(", ", parts));
    }

    /// <summary>
    /// Reads the file and the environment on a pool thread, so the first setting asked for (the services' start) finds
    /// them read. What a later <see cref="Reload"/> reads replaces it, as ever.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = Current);

    /// <summary>Reads the file and the environment again, for example after a test changed them.</summary>
    public static void Reload() => Load(DefaultFilePath(), ReadEnvironment());

    public static string DefaultFilePath() => Path.Combine(AppContext.BaseDirectory, FileName);

    private static Snapshot Current
    {
        get
        {
            var snapshot = Volatile.Read(ref _current);
            if (snapshot is not null)
            {
                return snapshot;
            }

            lock (LoadGate)
            {
                return _current ??= Build(DefaultFilePath(), ReadEnvironment());
            }
        }
    }

    private static T Parse<T>(string name, T fallback, string expected, Func<string, (bool Ok, T Value)> parse)
    {
        var text = Find(name);
        if (text is null)
        {
            return fallback;
        }

        var (ok, value) = parse(text.Trim());
        if (ok)
        {
            return value;
        }

        Complain(name, expected);
        return fallback;
    }

    private static void Complain(string name, string expected)
    {
        if (!Complained.TryAdd(name, 0))
        {
            return;
        }
        // The value of a secret stays out of the log even when it is malformed.
        string shown = IsSecret(name) ? "" : $" \"{Find(name)}\"";
        Log.Error($"Settings: \"{name}\" should be {expected}; the value{shown} is ignored and the default is used.");
    }
}
