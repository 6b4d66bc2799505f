/*
 * Runs the real client on prepared profile files and compares what it reports with what is left on
 * disk. RunClient does one complete run and returns exit code, output and the profile the client
 * saw; WriteProfile makes a small SQLite file with known coins and skin beforehand. The fault is
 * set up between the two, by a special file, a filled tmpfs or a read-only mount. One test adds a
 * game server and a second writer to check that parallel payments add up.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>The real client on a profile path that fails: a device node, a full disk. An intact profile is never moved aside.</summary>
public sealed class ProfileFaultTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-profilefault-").FullName;

    /// <summary>
    /// The exit code is returned unchecked, so every caller that cares has to assert it.
    /// </summary>
    private (int Code, string Output, JsonElement Profile) RunClient(string profile)
    {
        // A fresh name for each run, so a second run in the same test cannot pass on the report of
        // the first.
        string report = Path.Combine(dir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        using ChildProcess client = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-fast", "-quit-after=1", "-report=" + report, "-profile=" + profile, "-logfile=" + Path.Combine(dir, "client.log")],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir });
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(60)), client.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        return (client.Process.ExitCode, client.Output, doc.RootElement.GetProperty("profile").Clone());
    }

    /// <summary>
    /// The path must not hold a kv table yet, since CREATE TABLE fails on an existing one. With
    /// pooling off, disposing the connection closes the file, so it can be read or handed to the
    /// client right away.
    /// </summary>
    private static void WriteProfile(string path, int coins, string skin)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, value ANY) STRICT, WITHOUT ROWID;" +
            "INSERT INTO kv VALUES ('GAME', 1), ('COINS', " + coins + "), ('SKIN', '" + skin + "'), ('SKIN_UNLOCKED" + skin + "', 1);";
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_device_node_named_as_the_profile_is_left_alone_and_the_game_runs_on_a_profile_in_memory()
    {
        string node = Path.Combine(dir, "profile.db");
        // Making a device node needs privileges, so a named pipe is the fallback; neither is a
        // regular file, which is what the client must detect.
        bool made = Tmpfs.Run("mknod", node, "c", "1", "3") == 0 || Tmpfs.Run("mkfifo", node) == 0;
        Assert.True(made, "could make neither a device node nor a pipe");

        (int code, string output, JsonElement profile) = RunClient(node);

        Assert.Equal(0, code);
        Assert.True(File.Exists(node));
        // A profile that is moved aside gets a name of this pattern, so no match means the node
        // was not treated as corrupt.
        Assert.Empty(Directory.GetFiles(dir, "profile.db.corrupt-*"));
        Assert.Contains("is not a regular file", output, StringComparison.Ordinal);
        Assert.Equal("Classic", profile.GetProperty("SKIN").GetString());
    }

    [Fact]
    public void A_full_disk_at_start_up_keeps_the_profile_where_it_is_for_the_next_start()
    {
        using Tmpfs? disk = Tmpfs.TryMount(256);
        Assert.True(disk != null, "this test mounts a tmpfs and needs root, as CI has");
        string profile = Path.Combine(disk.Path, "profile.db");
        WriteProfile(profile, 4321, "Gold");
        // Taken before the disk is filled, as the reference for the comparison after the run.
        byte[] before = File.ReadAllBytes(profile);

        disk.Fill();
        (int code, string output, JsonElement shown) = RunClient(profile);
        Assert.Equal(0, code);
        Assert.Contains("left it in place", output, StringComparison.Ordinal);
        // The saved coins must be readable even though nothing more can be written.
        Assert.Equal(4321, shown.GetProperty("COINS").GetInt32());
        Assert.Empty(Directory.GetFiles(disk.Path, "profile.db.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(profile));

        // With space again, a second run must find the same progress, which shows that the profile
        // was still usable and not just present.
        disk.Free();
        (code, _, JsonElement kept) = RunClient(profile);
        Assert.Equal(0, code);
        Assert.Equal(4321, kept.GetProperty("COINS").GetInt32());
        Assert.Equal("Gold", kept.GetProperty("SKIN").GetString());
    }

    [Fact]
    public void A_profile_on_a_read_only_medium_shows_its_saved_progress_and_stays_as_it_was()
    {
        using Tmpfs? disk = Tmpfs.TryMount(256);
        Assert.True(disk != null, "this test mounts a tmpfs and needs root, as CI has");
        string profile = Path.Combine(disk.Path, "profile.db");
        WriteProfile(profile, 4321, "Gold");
        using (var wal = new SqliteConnection("Data Source=" + profile + ";Pooling=False"))
        {
            // As the game leaves it: a write-ahead-log file, folded in on the last close.
            wal.Open();
            using var command = wal.CreateCommand();
            // SQLite stores this mode in the database file itself. Opening such a file normally
            // needs -wal and -shm files beside it, which a read-only medium cannot take.
            command.CommandText = "PRAGMA journal_mode = WAL";
            command.ExecuteNonQuery();
        }

        SqliteConnection.ClearAllPools();
        // Read after the switch to WAL, because that switch changes the file, and before the
        // remount.
        byte[] before = File.ReadAllBytes(profile);
        Assert.True(disk.MakeReadOnly(), "could not mount the tmpfs read-only");

        (int code, string output, JsonElement shown) = RunClient(profile);

        Assert.Equal(0, code);
        Assert.Contains("saved values were read into memory", output, StringComparison.Ordinal);
        Assert.Equal(4321, shown.GetProperty("COINS").GetInt32());
        Assert.Equal("Gold", shown.GetProperty("SKIN").GetString());
        Assert.Equal(before, File.ReadAllBytes(profile));
        // The profile must be the only file: no log, no shared-memory file and no copy beside it.
        Assert.Equal(new[] { profile }, Directory.GetFiles(disk.Path));
    }

    [Fact]
    public void After_a_clean_exit_the_profile_file_alone_holds_the_profile()
    {
        string profile = Path.Combine(dir, "profile.db");
        (int code, _, _) = RunClient(profile);
        Assert.Equal(0, code);

        // A log that is missing and one that is empty are both fine, as neither holds data the
        // main file lacks.
        Assert.True(!File.Exists(profile + "-wal") || new FileInfo(profile + "-wal").Length == 0, "the write-ahead log still holds data");
        string copy = Path.Combine(dir, "copy.db");
        // Only the main file is copied. Opening the original could bring in values from a log
        // beside it and hide that they were missing here.
        File.Copy(profile, copy);
        using var connection = new SqliteConnection("Data Source=" + copy + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = 'SKIN'";
        // The client created this profile itself, so the value also shows that a new profile is
        // saved with the Classic skin.
        Assert.Equal("Classic", command.ExecuteScalar());
    }

    [Fact]
    public void Coins_another_window_pays_into_the_same_profile_mid_match_are_kept_when_this_one_is_paid()
    {
        string profile = Path.Combine(dir, "shared.db");
        WriteProfile(profile, 100, "Classic");
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir, ["SINKHOLE_ONLINE_MATCH_SECONDS"] = "12" };
        int port = FreePorts.Udp();
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-port=" + port, "-scene=\"Online\"", "-permanent=false", "-logfile=" + Path.Combine(dir, "server.log")], env);
        Assert.True(server.WaitForOutput("Server started!", TimeSpan.FromSeconds(30)), server.Output);

        string report = Path.Combine(dir, "online.json");
        using ChildProcess client = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-join=127.0.0.1:" + port, "-quit-after=20", "-report=" + report, "-profile=" + profile, "-logfile=" + Path.Combine(dir, "client.log")], env);
        // The foreign payment must land after this client has started on the profile, or it would
        // simply read 150 and prove nothing.
        Assert.True(client.WaitForOutput("scene loaded: Online", TimeSpan.FromSeconds(30)), client.Output);

        // Another window on this profile is paid 50 coins while this one plays; this one wins the match (7).
        using (var other = new SqliteConnection("Data Source=" + profile + ";Pooling=False;Default Timeout=10"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "UPDATE kv SET value = 150 WHERE key = 'COINS'";
            // Exactly one row must change, so the COINS entry is known to exist and to hold 150
            // now.
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        Assert.True(client.WaitForOutput("Client received TimeUp Rpc!", TimeSpan.FromSeconds(40)), client.Output);
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(60)), client.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(7, doc.RootElement.GetProperty("online_reward").GetInt32());
        // 150 from the other window plus 7 for the win. A client that added its reward to the 100
        // it started with would end at 107 and wipe out the other payment.
        Assert.Equal(157, doc.RootElement.GetProperty("profile").GetProperty("COINS").GetInt32());

        (_, _, JsonElement kept) = RunClient(profile);
        // The report above shows the running client's view; this new run reads the coins back from
        // the file.
        Assert.Equal(157, kept.GetProperty("COINS").GetInt32());
    }

    public void Dispose()
    {
        // Pooled connections keep their files open, so they are released before the folder is
        // deleted.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
