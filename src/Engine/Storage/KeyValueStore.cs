using Microsoft.Data.Sqlite;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// Persistent key-value store of integers and texts in one SQLite file. Every Set is its own
/// committed transaction in WAL mode with synchronous=FULL, so a value is on disk when the call
/// returns and a killed process leaves each key holding its old or its new value.
/// Reads and writes are meant for the main thread; a lock keeps a stray caller from tearing the
/// shared connection.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _add;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteParameter _addKey;
    private readonly SqliteParameter _addStart;
    private readonly SqliteParameter _addDelta;
    private bool _disposed;

    /// <summary>Tests set this to make every read fail as a disk error would, under the store's own error handling.</summary>
    internal bool InjectReadFailure { get; set; }

    /// <summary>Tests set this to make every write fail as a full disk would.</summary>
    internal bool InjectWriteFailure { get; set; }

    /// <summary>True once a write of this run failed (a read-only file, a full disk): what changes now is not kept.</summary>
    public bool WriteFailed { get; private set; }

    /// <summary>True when the file could not be opened, so this run's values live in memory only and are not kept.</summary>
    public bool OpenFailed { get; private set; }

    /// <summary>The file this store writes, or null when it only lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>False when the file could not be opened or replaced and this run keeps its values in memory only.</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>Where a broken profile file was moved before this store started fresh, if that happened.</summary>
    public string? RecoveredFrom { get; }

    private KeyValueStore(SqliteConnection connection, string? filePath, string? recoveredFrom)
    {
        _connection = connection;
        FilePath = filePath;
        RecoveredFrom = recoveredFrom;

        _select = Command("SELECT value FROM kv WHERE key = $key", out _selectKey);
        _delete = Command("DELETE FROM kv WHERE key = $key", out _deleteKey);
        _upsert = Command(
            "INSERT INTO kv (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            out _upsertKey);
        // No declared type: the parameter binds as INTEGER or TEXT from the value it is given.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _add = Command(
            "INSERT INTO kv (key, value) VALUES ($key, $start) ON CONFLICT (key) DO UPDATE SET value = " +
            "CASE WHEN typeof(value) = 'integer' THEN max(-2147483648, min(2147483647, value + $delta)) ELSE excluded.value END",
            out _addKey);
        _addStart = _add.Parameters.Add(new SqliteParameter { ParameterName = "$start" });
        _addDelta = _add.Parameters.Add(new SqliteParameter { ParameterName = "$delta" });
    }

    // Commands are kept for the life of the store so that each statement is compiled once.
    private SqliteCommand Command(string sql, out SqliteParameter key)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        key = command.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
        return command;
    }

    public bool HasKey(string key) => Read(key) is not null;

    /// <summary>
    /// Reads <paramref name="key"/>: its value (an <see cref="int"/> or a <see cref="string"/>), or null when the
    /// key is absent. False when the store could not be read, which is not the same as an absent key.
    /// </summary>
    public bool TryGet(string key, out object? value)
    {
        bool ok = TryRead(key, out object? raw);
        value = raw is null ? null : ToValue(raw);
        return ok;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is long value && value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        Read(key) as string ?? defaultValue;

    public void SetInt(string key, int value) => Write(key, (long)value);

    public void SetString(string key, string value) => Write(key, value ?? "");

    /// <summary>
    /// Adds <paramref name="delta"/> to the integer under <paramref name="key"/> in one statement, so what another
    /// process added in the meantime is kept; an absent or text key is set to <paramref name="ifAbsent"/>. False, with
    /// <paramref name="stored"/> = <paramref name="ifAbsent"/>, when the store could not be written (a full disk).
    /// The sum is kept within the 32-bit range.
    /// </summary>
    public bool TryAddInt(string key, long delta, int ifAbsent, out int stored)
    {
        stored = ifAbsent;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                if (InjectWriteFailure)
                {
                    throw new SqliteException("database or disk is full (injected)", 13);
                }

                _addKey.Value = key;
                _addStart.Value = (long)ifAbsent;
                _addDelta.Value = delta;
                _add.ExecuteNonQuery();

                // Read back apart: a statement that returns rows costs the writer about three times as much here.
                _selectKey.Value = key;
                if (_select.ExecuteScalar() is long sum)
                {
                    stored = (int)sum;
                }

                return true;
            }
            catch (SqliteException e)
            {
                WriteFailed = true;
                Log.Error($"Profile store: could not write \"{key}\": {e.Message}");
                return false;
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _deleteKey.Value = key;
            Run(_delete, "delete", key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var command = _connection.CreateCommand();
            command.CommandText = "DELETE FROM kv";
            Run(command, "delete", "every key");
        }
    }

    /// <summary>Every stored key with its value (an <see cref="int"/> or a <see cref="string"/>), ordered by key.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var entries = new List<KeyValuePair<string, object>>();
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "SELECT key, value FROM kv ORDER BY key";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    object? value = ToValue(reader.GetValue(1));
                    if (value is not null)
                    {
                        entries.Add(new(reader.GetString(0), value));
                    }
                }
            }
            catch (SqliteException e)
            {
                Log.Error($"Profile store: could not list the stored keys: {e.Message}");
            }
            return entries;
        }
    }

    private static object? ToValue(object raw) => raw switch
    {
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        string s => s,
        _ => null,
    };

    // The plain getters have no error path for their callers: a failed read gives the default.
    private object? Read(string key) => TryRead(key, out object? raw) ? raw : null;

    private bool TryRead(string key, out object? value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                if (InjectReadFailure)
                {
                    throw new SqliteException("disk I/O error (injected)", 10);
                }

                _selectKey.Value = key;
                var raw = _select.ExecuteScalar();
                value = raw is null or DBNull ? null : raw;
                return true;
            }
            catch (SqliteException e)
            {
                Log.Error($"Profile store: could not read \"{key}\": {e.Message}");
                value = null;
                return false;
            }
        }
    }

    private void Write(string key, object value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _upsertKey.Value = key;
            _upsertValue.Value = value;
            Run(_upsert, "write", key);
        }
    }

    // Disk full, read-only medium and the like: logged, and the game goes on with its cached values.
    private void Run(SqliteCommand command, string action, string key)
    {
        try
        {
            if (InjectWriteFailure)
            {
                throw new SqliteException("database or disk is full (injected)", 13);
            }

            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WriteFailed = true;
            Log.Error($"Profile store: could not {action} \"{key}\": {e.Message}");
        }
    }

    // On a clean close the write-ahead log goes into the main file, so the profile is that one file alone.
    private void Checkpoint()
    {
        if (!IsPersistent)
        {
            return;
        }

        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"Profile store: could not fold the write-ahead log into \"{FilePath}\": {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            Checkpoint();
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _add.Dispose();
            _connection.Dispose();
        }
    }
}
