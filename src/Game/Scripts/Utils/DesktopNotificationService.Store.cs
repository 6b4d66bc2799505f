using System.Text.Json;
using System.Text.Json.Serialization;
using Sinkhole.Engine;

namespace Sinkhole.Utils;

public sealed partial class DesktopNotificationService
{
    // Generated at build time: reading and writing the schedule at start-up costs no reflection.
    private static readonly StateJson Json = StateJson.Default;

    // A schedule that cannot be read starts empty (after one line); it is written again on the next change.
    private void Load()
    {
        string text = store.GetString(StoreKey, "");
        try
        {
            if (text.Length > 0)
            {
                state = JsonSerializer.Deserialize(text, Json.State) ?? new State();
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error("Notifications: the stored schedule is unreadable (" + e.Message + "); starting an empty one");
            state = new State();
        }

        state.entries ??= new();
        state.groups ??= new();
        state.channels ??= new();
    }

    /// <summary>
    /// Builds the schedule's JSON metadata on a pool thread (a first serialisation costs about 20 ms of the start-up,
    /// nearly all of it the runtime loading the serializer's types), so the start-up's first save or load finds it ready.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        var sample = new State();
        sample.entries.Add(new Entry());
        _ = JsonSerializer.Deserialize(JsonSerializer.Serialize(sample, Json.State), Json.State);
    });

    // One durable write of the store per change.
    private void Save() => store.SetString(StoreKey, JsonSerializer.Serialize(state, Json.State));

    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
    [JsonSerializable(typeof(State))]
    private sealed partial class StateJson : JsonSerializerContext;

    private sealed class State
    {
        public int lastId;
        public List<Entry> entries = new();
        public List<string> groups = new();
        public List<string> channels = new();
    }

    private sealed class Entry
    {
        public int id;
        public string channel = "";
        public string title = "";
        public string text = "";
        public DateTime fireTime;
        public double repeatSeconds;
        public bool shown;

        public static Entry From(int id, GameNotification n, string channel) => new()
        {
            id = id,
            channel = channel,
            title = n.title,
            text = n.text,
            fireTime = n.fireTime,
            repeatSeconds = n.repeatInterval.TotalSeconds,
        };
    }
}
