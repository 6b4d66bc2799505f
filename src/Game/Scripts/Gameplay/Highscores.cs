using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Gameplay;

/// <summary>
/// The stored best-score record: a JSON object whose only member "highscores" is a list of
/// integers, best first, under <see cref="Utils.HIGHSCORE_CLASSIC"/> or <see cref="Utils.HIGHSCORE_ELIMINATE"/>.
/// </summary>
public sealed class Highscores
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public List<int> highscores = new();

    // Loaded from a store that could not be read: saving it would replace the real list with this empty one.
    private bool unreadable;

    /// <summary>The record stored under <paramref name="key"/>; an absent key or unreadable text is an empty record.</summary>
    public static Highscores Load(string key)
    {
        if (!KeyValueStore.Default.TryGet(key, out object? stored))
        {
            return new Highscores { unreadable = true };
        }

        return stored is string text ? Parse(text, key) : new Highscores();
    }

    /// <summary>Most entries a record keeps.</summary>
    public const int MaxEntries = 10;

    /// <summary>Stores the record; one loaded from a store that could not be read is not written over the real one.</summary>
    public void Save(string key)
    {
        if (unreadable)
        {
            Log.Error($"Best scores under \"{key}\" were not saved: the stored ones could not be read this run.");
            return;
        }

        KeyValueStore.Default.SetString(key, ToJson());
    }

    /// <summary>
    /// Adds <paramref name="point"/> to a best-score list: with room, any score above 0 joins; when full, it replaces
    /// the lowest entry only if strictly higher. The list ends sorted highest first.
    /// </summary>
    public static void Add(List<int> list, int point)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count < MaxEntries)
        {
            if (point > 0)
            {
                list.Add(point);
            }
        }
        else
        {
            int lowest = list.Min();
            if (lowest < point)
            {
                list.Remove(lowest);
                list.Add(point);
            }
        }

        list.Sort(static (a, b) => b.CompareTo(a));
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a stored record; text that is not one gives an empty record after one error line.</summary>
    public static Highscores Parse(string text, string key = "")
    {
        try
        {
            var record = JsonSerializer.Deserialize<Highscores>(text, Json);
            if (record is not null)
            {
                record.highscores ??= new();
                return record;
            }
        }
        catch (JsonException)
        {
        }
        Log.Error($"Best scores under \"{key}\" are not readable; they count as empty.");
        return new Highscores();
    }
}
