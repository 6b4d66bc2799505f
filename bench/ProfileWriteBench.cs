using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

// Inside the namespace, or the folder namespace Sinkhole.Utils wins over the profile class.
using Utils = Sinkhole.Gameplay.Utils;

/// <summary>
/// Cost of one durable profile write (<c>Utils.Coins</c> set) beside raw SQLite statements with the
/// same journal settings (WAL, synchronous=FULL), on the same disk, in the same run.
/// </summary>
public static class ProfileWriteBench
{
    private const int Rounds = 8;
    private const int WritesPerRound = 250;
    private const int WarmUpWrites = 1_100;

    public static void Run()
    {
        Log.ToConsole = false;
        // The user data folder is where real profiles live, so its file system is the one that counts.
        var folder = Path.Combine(Application.persistentDataPath, "bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var previous = KeyValueStore.Default;
        try
        {
            using var store = KeyValueStore.Open(Path.Combine(folder, "profile.db"));
            KeyValueStore.Default = store;
            Utils.LoadData();
            // Each case has a file of its own, so each write-ahead log follows the same life.
            using var rawUpsert = OpenRaw(Path.Combine(folder, "raw-upsert.db"));
            using var rawInsert = OpenRaw(Path.Combine(folder, "raw-insert.db"));
            using var upsert = Command(rawUpsert, "INSERT INTO kv (key, value) VALUES ('COINS', $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            using var insert = Command(rawInsert, "INSERT INTO log (value) VALUES ($v)");

            var cases = new (string Name, Action<int> Write, List<double> Samples)[]
            {
                ("profile write (Utils.Coins set)", i => Utils.Coins = i, new()),
                ("raw SQLite upsert, one key", i => Execute(upsert, i), new()),
                ("raw SQLite insert, new row", i => Execute(insert, i), new()),
            };
            // Past the first checkpoint, every log is rewritten in place instead of growing: a
            // growing file costs more per sync, and would favour whichever case got there first.
            foreach (var c in cases)
            {
                for (int i = 0; i < WarmUpWrites; i++)
                {
                    c.Write(i);
                }
            }
            // Alternate the cases so that drift of the disk or the machine hits them alike.
            for (int round = 0; round < Rounds; round++)
            {
                foreach (var c in cases)
                {
                    Measure(c.Write, c.Samples, round * WritesPerRound);
                }
            }

            Console.WriteLine($"one durable write, WAL + synchronous=FULL, {Rounds * WritesPerRound} writes each, in {folder}");
            Console.WriteLine($"{"",-34} {"p50 us",9} {"mean us",9} {"p99 us",9} {"vs raw upsert",14}");
            double baseline = Sampling.Percentile(cases[1].Samples, 0.5);
            foreach (var (name, _, samples) in cases)
            {
                double p50 = Sampling.Percentile(samples, 0.5);
                Console.WriteLine($"{name,-34} {p50,9:F1} {samples.Average(),9:F1} {Sampling.Percentile(samples, 0.99),9:F1} {p50 / baseline,13:F2}x");
            }

            Sampling.Json("profile write p50 / raw SQLite upsert", Sampling.Percentile(cases[0].Samples, 0.5), baseline, "us");
        }
        finally
        {
            KeyValueStore.Default = previous;
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
            Log.ToConsole = true;
        }
    }

    private static void Measure(Action<int> write, List<double> samples, int first)
    {
        double toMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < WritesPerRound; i++)
        {
            long start = Stopwatch.GetTimestamp();
            write(first + i);
            samples.Add((Stopwatch.GetTimestamp() - start) * toMicroseconds);
        }
    }

    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var setup = connection.CreateCommand();
        setup.CommandText =
            "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " +
            "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, value ANY) STRICT, WITHOUT ROWID; " +
            "CREATE TABLE log (id INTEGER PRIMARY KEY, value INTEGER);";
        setup.ExecuteNonQuery();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
        return command;
    }

    private static void Execute(SqliteCommand command, int value)
    {
        command.Parameters[0].Value = value;
        command.ExecuteNonQuery();
    }
}
