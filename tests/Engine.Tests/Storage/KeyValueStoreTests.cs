/*
 * Runs KeyValueStore against real SQLite files: typed reads and writes, saturating addition,
 * recovery from a damaged file, and the fallback to memory when a path can't be used. The test
 * framework builds a new instance for each test, so each gets its own TempFolder and the repeated
 * name profile.db never collides. Tests that expect trouble attach a LogCapture before opening the
 * store and then count its error lines. The recovery tests take their damaged input from
 * WriteBroken and find what was moved aside with KeptFiles.
 */
using Microsoft.Data.Sqlite;
using Sinkhole.Engine.Storage;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Storage;

/// <summary>
/// Tests in one collection don't run in parallel with each other. That matters here because this
/// class replaces CommandLine.Args and clears the SQLite connection pools, both shared by the
/// process.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_closing_and_reopening_the_file()
    {
        var path = _folder.File("profile.db");
        using (var store = KeyValueStore.Open(path))
        {
            // COINS is written twice, 120 here and 125 below, so the read after reopening also
            // proves that a later write replaces the earlier one.
            store.SetInt("COINS", 120);
            store.SetInt("NEGATIVE", int.MinValue);
            store.SetString("PLAYER_NAME", "Zoë \"the hole\" 🕳️");
            store.SetString("highscores eliminate", "{\"highscores\":[3,2,1]}");
            store.SetString("EMPTY", "");
            store.SetInt("COINS", 125);
        }

        // The first store is disposed by now, so these values can only come from the file.
        using var reopened = KeyValueStore.Open(path);
        Assert.Equal(125, reopened.GetInt("COINS"));
        Assert.Equal(int.MinValue, reopened.GetInt("NEGATIVE"));
        Assert.Equal("Zoë \"the hole\" 🕳️", reopened.GetString("PLAYER_NAME"));
        Assert.Equal("{\"highscores\":[3,2,1]}", reopened.GetString("highscores eliminate"));
        Assert.True(reopened.HasKey("EMPTY"));
        // The default differs from the stored value, so an empty string read back can't be
        // mistaken for an absent key.
        Assert.Equal("", reopened.GetString("EMPTY", "default"));
        Assert.True(reopened.IsPersistent);
        Assert.Null(reopened.RecoveredFrom);
        Assert.False(reopened.OpenFailed);
        Assert.False(reopened.WriteFailed);
    }

    [Fact]
    public void A_failed_write_is_remembered_for_the_run_and_the_stored_value_stays()
    {
        var path = _folder.File("profile.db");
        // The filter is the message itself, not the folder, so only failed writes of this key are
        // counted.
        using var log = new LogCapture("could not write \"COINS\"");
        using var store = KeyValueStore.Open(path);
        store.SetInt("COINS", 10);
        store.InjectWriteFailure = true;
        // The failing write doesn't throw: it sets WriteFailed, logs one error and leaves the
        // earlier 10 in place.
        store.SetInt("COINS", 20);
        Assert.True(store.WriteFailed);
        Assert.Equal(10, store.GetInt("COINS"));
        Assert.Single(log.Errors);

        store.InjectWriteFailure = false;
        store.SetInt("COINS", 30);
        // The flag is sticky. A write made after the injected failure is switched off doesn't
        // clear it, so it answers "did a write fail since opening", not "did the last one fail".
        Assert.True(store.WriteFailed);
        using var memory = KeyValueStore.OpenInMemory();
        // A store asked for in memory doesn't count as a failed open, unlike one that falls back
        // to memory because its path can't be used.
        Assert.False(memory.OpenFailed);
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_type_give_the_default()
    {
        using var store = KeyValueStore.Open(_folder.File("profile.db"));
        store.SetInt("number", 7);
        store.SetString("text", "7");

        Assert.False(store.HasKey("missing"));
        Assert.Equal(-3, store.GetInt("missing", -3));
        Assert.Equal("none", store.GetString("missing", "none"));
        // Reads don't convert between types: the text "7" isn't parsed, so GetInt gives the
        // default -3, although HasKey reports the key as present.
        Assert.Equal(-3, store.GetInt("text", -3));
        Assert.Equal("none", store.GetString("number", "none"));
        Assert.True(store.HasKey("number"));
        Assert.True(store.HasKey("text"));
    }

    /// <summary>
    /// ifAbsent is the whole result when no integer is stored, and delta isn't added to it: 25, not
    /// 25 + 15 = 40. With 40 stored, 40 + 15 = 55. At the ends the sum saturates instead of
    /// wrapping: int.MaxValue - 1 + 5 stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, 15, 25, 25)]                        // absent: set to the caller's value
    [InlineData("text", 15, 25, 25)]                      // text: replaced the same way
    [InlineData(40, 15, 25, 55)]                          // another writer's 40 is kept
    [InlineData(40, -50, 0, -10)]                         // no lower bound
    [InlineData(int.MaxValue - 1, 5, 0, int.MaxValue)]    // kept within 32 bits
    [InlineData(int.MinValue + 1, -5, 0, int.MinValue)]
    public void TryAddInt_adds_to_what_is_stored_not_to_what_the_caller_last_read(object? stored, long delta, int ifAbsent, int expected)
    {
        var path = _folder.File("profile.db");
        using var store = KeyValueStore.Open(path);
        // For null neither branch runs, so the key stays absent.
        if (stored is int n)
        {
            store.SetInt("COINS", n);
        }
        else if (stored is string t)
        {
            store.SetString("COINS", t);
        }

        Assert.True(store.TryAddInt("COINS", delta, ifAbsent, out int sum));
        Assert.Equal(expected, sum);
        // The returned sum and the stored value are checked separately, so a clamped sum has to
        // reach the table as well.
        Assert.Equal(expected, store.GetInt("COINS"));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key_and_Entries_lists_what_is_stored()
    {
        using var store = KeyValueStore.Open(_folder.File("profile.db"));
        store.SetInt("b", 2);
        store.SetString("a", "one");
        store.SetInt("c", 3);
        store.DeleteKey("c");
        // Deleting a key that was never stored does nothing and must not throw.
        store.DeleteKey("never stored");

        Assert.False(store.HasKey("c"));
        // The entries come back in key order, "a" before "b", although "b" was written first. The
        // number must be a boxed int, since a boxed long 2 would not equal it.
        Assert.Equal(
            [new KeyValuePair<string, object>("a", "one"), new KeyValuePair<string, object>("b", 2)],
            store.Entries());

        store.DeleteAll();
        Assert.Empty(store.Entries());
    }

    [Fact]
    public void The_file_is_in_write_ahead_log_mode_and_readable_by_another_connection_while_open()
    {
        var path = _folder.File("profile.db");
        using var store = KeyValueStore.Open(path);
        store.SetInt("COINS", 5);

        // A second reader sees each committed write at once: nothing waits in a buffer.
        using var other = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        // Pooling is off, so disposing this connection really closes its handle on the file.
        other.Open();
        using var mode = other.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        // SQLite records write-ahead mode in the database file itself, so a connection that never
        // set it still reports "wal".
        Assert.Equal("wal", mode.ExecuteScalar() as string);
        using var read = other.CreateCommand();
        read.CommandText = "SELECT value FROM kv WHERE key = 'COINS'";
        // Raw SQLite integers arrive as long, hence 5L here where the store's own GetInt gives an
        // int.
        Assert.Equal(5L, read.ExecuteScalar());
    }

    /// <summary>
    /// Each name must have a case in WriteBroken. One without a case would write no file, and the
    /// ReadAllBytes that follows would throw.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new() { "garbage", "bad header", "truncated" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_corrupt_file_is_kept_beside_a_fresh_store_after_one_error_line(string damage)
    {
        var path = _folder.File("profile.db");
        WriteBroken(path, damage);
        // Taken before the store opens the path, to prove later that the damaged file was moved
        // byte for byte.
        var brokenBytes = File.ReadAllBytes(path);

        using var log = new LogCapture(_folder.Path);
        using (var store = KeyValueStore.Open(path))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Entries());
            store.SetInt("COINS", 9);

            // Assert.Single also returns the one element, so this finds the kept file on disk
            // independently of RecoveredFrom and then compares the two.
            var kept = Assert.Single(KeptFiles());
            Assert.Equal(kept, store.RecoveredFrom);
            Assert.Equal(brokenBytes, File.ReadAllBytes(kept));
            var error = Assert.Single(log.Errors);
            Assert.Contains(kept, error, StringComparison.Ordinal);
        }

        // The fresh file is a sound store from now on.
        using var reopened = KeyValueStore.Open(path);
        Assert.Equal(9, reopened.GetInt("COINS"));
        // The capture is still attached, so a count of one means that reopening the fresh file
        // logged no further error.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_journal_files_of_a_corrupt_file_move_with_it()
    {
        var path = _folder.File("profile.db");
        WriteBroken(path, "garbage");
        // SQLite finds journals by name, so a -wal or -shm left behind would be taken for part of
        // the fresh database at the same path.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);
        File.WriteAllBytes(path + "-shm", [4, 5]);

        using var store = KeyValueStore.Open(path);

        var kept = store.RecoveredFrom!;
        Assert.Equal([1, 2, 3], File.ReadAllBytes(kept + "-wal"));
        Assert.True(File.Exists(kept + "-shm"));
    }

    [Fact]
    public void Two_recoveries_in_the_same_second_keep_both_broken_files()
    {
        var path = _folder.File("profile.db");
        for (int i = 0; i < 2; i++)
        {
            // Makes sure a sound store exists at the path, which is then overwritten with text so
            // that the next Open has to recover. Both rounds normally finish within a second, so a
            // kept name built from the time alone would clash.
            using (KeyValueStore.Open(path)) { }
            File.WriteAllText(path, $"not a database {i} " + new string('x', 200));
            using var store = KeyValueStore.Open(path);
        }

        Assert.Equal(2, KeptFiles().Length);
    }

    [Fact]
    public void A_path_that_cannot_be_opened_gives_a_store_in_memory_and_leaves_the_path_alone()
    {
        var path = _folder.File("profile.db");
        // A folder at the path can't be opened as a database, and the file inside shows whether
        // the store touched it.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");

        using var log = new LogCapture(_folder.Path);
        using var store = KeyValueStore.Open(path);

        Assert.False(store.IsPersistent);
        Assert.True(store.OpenFailed);
        store.SetString("PLAYER_NAME", "works anyway");
        Assert.Equal("works anyway", store.GetString("PLAYER_NAME"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_file_locked_by_another_program_is_left_alone()
    {
        var path = _folder.File("profile.db");
        using (var store = KeyValueStore.Open(path))
        {
            store.SetInt("COINS", 77);
        }

        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (var lockIt = holder.CreateCommand())
        {
            // In EXCLUSIVE locking mode SQLite keeps its file lock after COMMIT until the
            // connection closes, so the store is blocked even though no transaction is open.
            lockIt.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE kv SET value = 78 WHERE key = 'COINS'; COMMIT;";
            lockIt.ExecuteNonQuery();
        }

        using var log = new LogCapture(_folder.Path);
        using (var blocked = KeyValueStore.Open(path, busySeconds: 1))
        {
            Assert.False(blocked.IsPersistent);
            Assert.Single(log.Errors);
        }
        // A locked file is not a damaged one, so nothing may be moved aside.
        Assert.Empty(KeptFiles());

        // Closing releases the lock. Reading 78 rather than 77 then shows that the holder's file
        // is still the one at the path.
        holder.Close();
        using var reopened = KeyValueStore.Open(path);
        Assert.Equal(78, reopened.GetInt("COINS"));
    }

    [Fact]
    public void A_path_that_is_not_a_regular_file_is_never_opened_nor_moved()
    {
        // A pipe stands for any node that is not a regular file (a device node needs root to make).
        var path = _folder.File("profile.db");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            // The pipe must exist before Open runs, or the store would simply create a new file
            // there.
            mkfifo.WaitForExit();
        }

        using var log = new LogCapture(_folder.Path);
        using (var store = KeyValueStore.Open(path))
        {
            Assert.False(store.IsPersistent);
            Assert.True(store.OpenFailed);
            store.SetInt("COINS", 3);
            Assert.Equal(3, store.GetInt("COINS"));
        }

        Assert.Contains("not a regular file", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Empty(KeptFiles());
        // On Unix File.Exists is true for a pipe too, so this shows the node is still in place.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "profile.db");
        using var store = KeyValueStore.Open(path);
        store.SetInt("x", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void The_default_file_comes_from_the_profile_switch()
    {
        // A copy of the process-wide arguments, put back in the finally block even when an
        // assertion fails.
        var before = CommandLine.Args.ToArray();
        try
        {
            var path = _folder.File("chosen.db");
            CommandLine.Set(["-batchmode", "-profile=" + path]);
            Assert.Equal(path, KeyValueStore.DefaultPath());

            CommandLine.Set(["-batchmode"]);
            Assert.Equal(Path.Combine(Application.persistentDataPath, "profile.db"), KeyValueStore.DefaultPath());
        }
        finally
        {
            CommandLine.Set(before);
        }
    }

    // The moved main files, without the journal files kept beside them.
    private string[] KeptFiles() => Directory.GetFiles(_folder.Path, "profile.db.corrupt-*")
        .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
        .ToArray();

    /// <summary>
    /// Leaves one kind of damage at the path: bytes that were never a database, a sound file with
    /// its start overwritten, or a sound file cut short.
    /// </summary>
    private static void WriteBroken(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A repeatable pattern, cut to a byte each time: 11 for i = 0, 48 for i = 1, and
                // 270 - 256 = 14 for i = 7.
                File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray());
                break;
            case "bad header":
                WriteGoodFile(path);
                // OpenWrite doesn't truncate, so only the first 21 bytes change. They cover
                // SQLite's 16-byte signature, while the pages behind stay intact.
                using (var file = File.OpenWrite(path))
                {
                    file.Write("definitely not sqlite"u8);
                }

                break;
            case "truncated":
                WriteGoodFile(path);
                using (var file = new FileStream(path, FileMode.Open))
                {
                    // The part that remains still starts with a valid header, so looking at the
                    // first bytes alone would miss this damage.
                    file.SetLength(file.Length / 2 + 100);
                }

                break;
        }
    }

    // A real store with enough rows to span many pages, checkpointed into the main file.
    private static void WriteGoodFile(string path)
    {
        using (var store = KeyValueStore.Open(path))
        {
            for (int i = 0; i < 400; i++)
            {
                store.SetString("key" + i, new string((char)('a' + i % 26), 300));
            }
        }
        // A pooled connection would keep the file open. When the last connection closes, SQLite
        // copies the log into the main file and deletes it. With a leftover log, the main file
        // could lack rows and the damage would not be the intended one.
        SqliteConnection.ClearAllPools();
        Assert.False(File.Exists(path + "-wal"));
    }
}
