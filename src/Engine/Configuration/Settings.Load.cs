/*
 * Builds the immutable-by-use snapshot that every settings lookup reads. Build puts the file's
 * values in first and lays the environment's over them, so the order of those two steps decides
 * which wins. A file that is missing, unreadable or malformed adds nothing, and the environment
 * still applies. Load swaps a finished snapshot in under LoadGate, which the first lookup also
 * takes when it builds one itself.
 */
using System.Collections;
using System.Text.Json;

namespace Sinkhole.Engine.Configuration;

public static partial class Settings
{
    private sealed record Entry(string Value, string Source);

    private sealed record Snapshot(IReadOnlyDictionary<string, Entry> Values, string Origin);

    /// <summary>Replaces the settings with those of <paramref name="filePath"/> and the given environment variables.</summary>
    internal static void Load(string filePath, IReadOnlyDictionary<string, string> environment)
    {
        // Built before the lock is taken, so the lock is held only for the swap and not for file
        // access.
        var snapshot = Build(filePath, environment);
        lock (LoadGate)
        {
            _current = snapshot;
            // Forgetting past complaints lets a value that is malformed after this load be
            // reported again.
            Complained.Clear();
        }
    }

    private static Snapshot Build(string filePath, IReadOnlyDictionary<string, string> environment)
    {
        var values = new Dictionary<string, Entry>(StringComparer.OrdinalIgnoreCase);
        ReadFile(filePath, values);
        foreach (var (variable, value) in environment)
        {
            // The strict length test drops a variable that is only the prefix, which would give an
            // empty name.
            if (variable.Length > EnvironmentPrefix.Length &&
                variable.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            {
                // SINKHOLE_PORT becomes "port" and, as the dictionary ignores case, replaces a
                // "Port" from the file.
                var name = variable[EnvironmentPrefix.Length..].ToLowerInvariant();
                values[name] = new Entry(value, "environment");
            }
        }
        return new Snapshot(values, filePath);
    }

    private static void ReadFile(string filePath, Dictionary<string, Entry> values)
    {
        string text;
        try
        {
            if (!File.Exists(filePath))
            {
                return;
            }

            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: could not read \"{filePath}\" ({e.Message}); the defaults are used.");
            return;
        }

        // Gathered apart from the result, so a document that fails part-way leaves no values
        // behind.
        var found = new Dictionary<string, Entry>(StringComparer.OrdinalIgnoreCase);
        var skipped = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // Caught below, so a root such as [1, 2] is logged like a syntax error.
                throw new JsonException("the file must hold one JSON object of names and values");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        found[property.Name] = new Entry(value.GetString()!, FileName);
                        break;
                    case JsonValueKind.Number:
                        // The raw text keeps 1.50 as "1.50"; GetInt or GetDouble parses it when
                        // asked.
                        found[property.Name] = new Entry(value.GetRawText(), FileName);
                        break;
                    case JsonValueKind.True or JsonValueKind.False:
                        found[property.Name] = new Entry(value.ValueKind == JsonValueKind.True ? "true" : "false", FileName);
                        break;
                    case JsonValueKind.Null:
                        // Null adds no entry, so a lookup gets its fallback unless the environment
                        // sets the name.
                        break;
                    default:
                        skipped.Add(property.Name);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Settings: \"{filePath}\" is not valid ({e.Message}); the defaults are used.");
            return;
        }

        if (skipped.Count > 0)
        {
            Log.Error($"Settings: \"{filePath}\": values must be texts, numbers or true/false; ignored: {string.Join(", ", skipped)}.");
        }

        foreach (var (name, entry) in found)
        {
            values[name] = entry;
        }
    }

    private static Dictionary<string, string> ReadEnvironment()
    {
        // Names that differ only in case share one entry, and the last one enumerated stays.
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            if (variable.Key is string name && variable.Value is string value &&
                name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            {
                result[name] = value;
            }
        }
        return result;
    }
}
