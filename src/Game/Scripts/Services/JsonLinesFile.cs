/*
 * Stores analytics events as UTF-8 JSON lines for the two desktop analytics back-ends, which call
 * Open when their service starts. Write formats the event first, then takes the lock and either
 * appends the line or holds it, depending on whether Open has run. The same lock covers the held
 * list and the state flags, so held lines reach the file before any later one. Each append opens
 * and closes the file again, so no handle is kept between events.
 */
using System.Buffers;
using System.Text.Json;
using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>
/// Appends one JSON object per line to a file. Lines written before <see cref="Open"/> are held in memory
/// (up to a limit) and written then. A file that cannot be written is reported once and its lines dropped;
/// nothing here throws to the caller.
/// </summary>
internal sealed class JsonLinesFile(string path, string source)
{
    private const int MaxHeld = 1000;

    private readonly Lock gate = new();
    private readonly List<byte[]> held = new();
    private bool open;
    /// <summary>
    /// Set by a failed append and cleared by the next success, so each run of failures logs one
    /// error.
    /// </summary>
    private bool failing;
    private bool overflowReported;

    public string Path { get; } = path;

    public void Open()
    {
        lock (gate)
        {
            if (open)
            {
                return;
            }

            open = true;
            if (held.Count > 0)
            {
                Append(held);
                // Cleared even when the append failed, since Append swallows file errors: held
                // lines get one attempt.
                held.Clear();
            }
        }
    }

    public void Write(string kind, Action<Utf8JsonWriter>? fields = null)
    {
        // Formatting outside the lock keeps the caller's callback from running under it. The time
        // is taken here, so a held line carries the moment of its event, not of Open.
        byte[] line = Format(kind, fields);
        lock (gate)
        {
            if (open)
            {
                Append([line]);
            }
            else if (held.Count < MaxHeld)
            {
                held.Add(line);
            }
            else if (!overflowReported)
            {
                overflowReported = true;
                Log.Error("Analytics: more than " + MaxHeld + " events before the service started; later ones are dropped");
            }
        }
    }

    private byte[] Format(string kind, Action<Utf8JsonWriter>? fields)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        // The block's end disposes the writer, which flushes the JSON into the buffer; the newline
        // must come after that.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            #pragma warning disable RS0030 // analytics events carry the real date
            writer.WriteString("utc", DateTime.UtcNow);
            #pragma warning restore RS0030
            writer.WriteString("source", source);
            writer.WriteString("kind", kind);
            fields?.Invoke(writer);
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Append(IReadOnlyList<byte[]> lines)
    {
        try
        {
            // The full path gives even a bare file name a directory to create.
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Shared append: several game processes on one machine may write the same file.
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            foreach (byte[] line in lines)
            {
                stream.Write(line);
            }

            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!failing)
            {
                failing = true;
                Log.Error("Analytics: cannot write \"" + Path + "\" (" + e.Message + "); events are dropped until it can be written");
            }
        }
    }
}
