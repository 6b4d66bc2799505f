using System.Text.Json;
using Sinkhole.Engine;

namespace Sinkhole.Utils;

public sealed partial class DesktopNotificationService
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    // A schedule that cannot be read starts empty (after one line); it is written again on the next change.
    private void Load()
    {
        string text = store.GetString(StoreKey, "");
        try
        {
            if (text.Length > 0)
            {
                state = JsonSerializer.Deserialize<State>(text, Json) ?? new State();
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

    // One durable write of the store per change.
    private void Save() => store.SetString(StoreKey, JsonSerializer.Serialize(state, Json));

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
