using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sinkhole.Engine.Storage;

public sealed partial class KeyValueStore
{
    private const int DefaultBusySeconds = 5;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string InMemory = "a fresh profile lives in memory for this run and will not be saved";

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A regular file that SQLite reports as
    /// corrupt or not a database is moved aside (with its -wal and -shm) under "<c>NAME.corrupt-TIMESTAMP</c>"
    /// and a fresh store takes its place, after one error line. Any other failure (full disk, no permission,
    /// locked, not a regular file) leaves the path untouched and the store lives in memory for this run, as it
    /// does when even the fresh file cannot be made; the player's file is never deleted.
    /// </summary>
    public static KeyValueStore Open(string path) => Open(path, DefaultBusySeconds);

    internal static KeyValueStore Open(string path, int busySeconds)
    {
        path = Path.GetFullPath(path);
        if (FileKind.Of(path) == FileKind.Other)
        {
            Log.Error($"Profile store: \"{path}\" is not a regular file; left it alone; {InMemory}.");
            return Unsaved(null);
        }

        Exception firstError;
        try
        {
            return new KeyValueStore(OpenFile(path, busySeconds), path, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            firstError = e;
        }

        // Only a file SQLite itself calls broken is moved aside. A full disk, a read-only folder, a file another
        // program holds locked or one this user may not read is intact: leave it exactly as it is.
        if (firstError is not SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
        {
            KeyValueStore unsaved = Unsaved(null);
            int read = FileKind.Of(path) == FileKind.Regular ? unsaved.CopyFrom(path) : -1;
            string kept = read < 0 ? InMemory : $"its {read} saved values were read into memory; what changes in this run will not be saved";
            Log.Error($"Profile store: could not open \"{path}\" ({Describe(firstError)}); left it in place; {kept}.");
            return unsaved;
        }

        string? movedTo = null;
        string outcome;
        try
        {
            movedTo = MoveAside(path);
            var store = new KeyValueStore(OpenFile(path, busySeconds), path, movedTo);
            outcome = movedTo is null
                ? "started a fresh profile"
                : $"moved it to \"{movedTo}\" and started a fresh profile";
            Log.Error($"Profile store: could not open \"{path}\" ({Describe(firstError)}); {outcome}.");
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            outcome = movedTo is null ? "left it in place" : $"moved it to \"{movedTo}\"";
            Log.Error($"Profile store: could not open \"{path}\" ({Describe(firstError)}); {outcome}; " +
                      $"a fresh profile lives in memory for this run and will not be saved ({Describe(e)}).");
            return Unsaved(movedTo);
        }
    }

    /// <summary>
    /// Loads and starts SQLite on a pool thread, so that the profile's opening on the main thread finds the library,
    /// its types and its code ready (about 30 ms of a headless start, nearly all the runtime's own loading). It works
    /// on a store in memory only, written, read and closed: no file is touched.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            using KeyValueStore store = OpenInMemory(null);
            Execute(store._connection, "PRAGMA busy_timeout = 0");
            Execute(store._connection, "PRAGMA synchronous = FULL");
            _ = Scalar(store._connection, "PRAGMA quick_check");
            store.SetString("prepare", "text");
            store.SetInt("prepare", 1);
            _ = store.GetInt("prepare");
            _ = store.GetString("absent");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException)
        {
            // Only a head start: the real opening meets the same fault and reports it.
        }
    });

    /// <summary>A store that keeps its values for the life of the process only.</summary>
    public static KeyValueStore OpenInMemory() => OpenInMemory(null);

    // The stand-in for a profile file that could not be opened.
    private static KeyValueStore Unsaved(string? recoveredFrom)
    {
        KeyValueStore store = OpenInMemory(recoveredFrom);
        store.OpenFailed = true;
        return store;
    }

    /// <summary>
    /// Copies every value of the intact file at <paramref name="path"/> into this store, which lives in memory: the run
    /// then shows the saved progress although it cannot keep changes (a read-only medium, a full disk, no right to
    /// write). The file is only read: first as SQLite reads it (with its write-ahead log), and where that cannot be
    /// done (the log's shared-memory file cannot be made) as an immutable file, which touches nothing beside it.
    /// Returns how many values were read, or -1 when the file could not be read either way.
    /// </summary>
    private int CopyFrom(string path)
    {
        foreach (string source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                // A file another program holds locked is waited for briefly (0 would wait for ever); the immutable read follows.
                DefaultTimeout = 1,
            };
            try
            {
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT key, value FROM kv";
                var rows = new List<(string Key, object Value)>();
                using (var reader = command.ExecuteReader())
                {
                    while (reader.Read())
                    {
                        if (!reader.IsDBNull(0) && ToValue(reader.GetValue(1)) is { } value)
                        {
                            rows.Add((reader.GetString(0), value is int i ? (long)i : value));
                        }
                    }
                }

                foreach ((string key, object value) in rows)
                {
                    Write(key, value);
                }

                return rows.Count;
            }
            catch (SqliteException)
            {
                // Try the next way; neither changes the file.
            }
        }

        return -1;
    }

    private static KeyValueStore OpenInMemory(string? recoveredFrom)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return new KeyValueStore(connection, null, recoveredFrom);
    }

    private static SqliteConnection OpenFile(string path, int busySeconds)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // One connection stays open for the life of the store; without a pool, disposing it
            // really closes the file, so a broken one can be moved.
            Pooling = false,
            DefaultTimeout = busySeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {busySeconds * 1000}");
            // Reading the mode back is the first real read of the file: a file that is not a
            // database fails here.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
            }

            CreateSchema(connection);
            return connection;
        }
        catch
        {
            KeepJournalOnClose(connection);
            connection.Dispose();
            throw;
        }
    }

    // Closing the last connection checkpoints the write-ahead log into the main file and deletes
    // it. For a file that failed to open, that log may hold the player's latest writes: leave it be.
    private static void KeepJournalOnClose(SqliteConnection connection)
    {
        if (connection.Handle is { } handle)
        {
            SQLitePCL.raw.sqlite3_db_config(handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
    }

    private static void CreateSchema(SqliteConnection connection) =>
        // ANY in a STRICT table keeps each value's own type: an integer stays an integer, a text a text.
        Execute(connection, "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, value ANY) STRICT, WITHOUT ROWID");

    /// <summary>Renames the file and its journal files; returns the new name of the main file, or null if there was none.</summary>
    private static string? MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(path))
        {
            throw new IOException("the profile path is a folder");
        }

#pragma warning disable RS0030 // a broken profile's backup is named by the real date
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        #pragma warning restore RS0030
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        string? moved = null;
        if (File.Exists(path))
        {
            File.Move(path, target);
            moved = target;
        }
        // The journal files belong to the broken file: keep them beside it under matching names,
        // so that the pair can still be opened together, and so the fresh file does not pick them up.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
                moved ??= target + suffix;
            }
        }
        return moved;

        static bool Exists(string p) => File.Exists(p) || File.Exists(p + "-wal") || Directory.Exists(p);
    }

    // SQLite's messages already carry the error code, as in "SQLite Error 26: 'file is not a database'.".
    private static string Describe(Exception e) => e.Message.TrimEnd('.');

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
