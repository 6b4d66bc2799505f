using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.ProfileWriter;

namespace Sinkhole.Integration.Tests;

/// <summary>
/// A child process writes the profile in a tight loop and is killed with SIGKILL mid-burst; the file
/// must then open cleanly, hold for every key the value of one round or the next, in write order,
/// and keep every round the child reported as written.
/// </summary>
public sealed class ProfileKillTest : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-kill-" + Guid.NewGuid().ToString("N"));

    public ProfileKillTest() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_killed_writer_leaves_a_profile_that_opens_with_old_or_new_values()
    {
        var path = Path.Combine(_folder, "profile.db");
        var random = new Random(1234);
        int lastRound = 0;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            // Let it finish a few rounds of its own first, then kill it at a varying moment.
            int seen = RunAndKill(path, roundsBeforeKill: 3 + random.Next(40), extraWaitMs: random.Next(15));
            Assert.True(seen > lastRound, $"attempt {attempt}: the writer made no progress");

            lastRound = CheckProfile(path, seen, attempt);
        }
    }

    /// <summary>Starts the writer, waits until it has reported enough rounds, kills it; returns the last reported round.</summary>
    private static int RunAndKill(string path, int roundsBeforeKill, int extraWaitMs)
    {
        using var child = new Process { StartInfo = WriterStart(path) };
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
        child.Start();
        child.BeginErrorReadLine();
        int firstRound = -1;
        int lastRound = -1;
        try
        {
            var deadline = Stopwatch.StartNew();
            while (firstRound < 0 || lastRound - firstRound < roundsBeforeKill)
            {
                var line = ReadLine(child, LineTimeout - deadline.Elapsed);
                Assert.True(line is not null, $"the writer stopped or stalled; its errors: {errors}");
                lastRound = int.Parse(line!["round ".Length..], CultureInfo.InvariantCulture);
                if (firstRound < 0)
                {
                    firstRound = lastRound;
                }
            }
            if (extraWaitMs > 0)
            {
                Thread.Sleep(extraWaitMs);
            }
        }
        finally
        {
            // SIGKILL on Unix: no cleanup of any kind runs in the child.
            child.Kill();
            child.WaitForExit(10_000);
        }
        // Lines that were already in the pipe were also written before the kill.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) is not null)
        {
            if (rest.StartsWith("round ", StringComparison.Ordinal))
            {
                lastRound = int.Parse(rest["round ".Length..], CultureInfo.InvariantCulture);
            }
        }
        return lastRound;
    }

    private static string? ReadLine(Process child, TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero)
        {
            return null;
        }

        var read = child.StandardOutput.ReadLineAsync();
        return read.Wait(timeout) ? read.Result : null;
    }

    /// <summary>Checks the file after a kill and returns the round it fully holds.</summary>
    private static int CheckProfile(string path, int reported, int attempt)
    {
        var errors = new List<string>();
        void OnMessage(LogLevel level, string text)
        {
            if (level >= LogLevel.Error && text.Contains(path, StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        }

        Log.Message += OnMessage;
        try
        {
            using var store = KeyValueStore.Open(path);
            Assert.True(store.IsPersistent);
            Assert.Null(store.RecoveredFrom);

            Assert.Equal(1, store.GetInt("GAME", 0));
            Assert.True(store.HasKey("SKIN_UNLOCKEDClassic"));

            // The round each key holds, in the order one round writes them.
            int coins = store.GetInt("COINS", -1);
            int gems = store.GetInt("GEMS", -1);
            int name = RoundOf(store.GetString("PLAYER_NAME", ""), "name ");
            int unlocked = store.Entries()
                .Where(e => e.Key.StartsWith("SKIN_UNLOCKEDS", StringComparison.Ordinal))
                .Select(e => int.Parse(e.Key["SKIN_UNLOCKEDS".Length..], CultureInfo.InvariantCulture))
                .DefaultIfEmpty(-1).Max();
            int skin = RoundOf(store.GetString("SKIN", ""), "S");
            string big = store.GetString(ProfileRounds.BigKey, "");
            int bigRound = RoundOf(big[..Math.Max(0, big.IndexOf(':', StringComparison.Ordinal))], "");
            Assert.Equal(ProfileRounds.BigText(bigRound), big);

            int[] rounds = [coins, gems, name, unlocked, skin, bigRound];
            string shown = $"attempt {attempt}, reported {reported}, rounds held {string.Join(", ", rounds)}";
            for (int i = 1; i < rounds.Length; i++)
            {
                Assert.True(rounds[i] <= rounds[i - 1], "a later write landed without an earlier one: " + shown);
            }

            Assert.True(rounds[0] - rounds[^1] <= 1, "a key lost more than the last round: " + shown);
            Assert.True(rounds[^1] >= reported, "a round the writer reported as written was lost: " + shown);
        }
        finally
        {
            Log.Message -= OnMessage;
        }
        Assert.Empty(errors);
        return reported;
    }

    private static int RoundOf(string text, string prefix) =>
        text.StartsWith(prefix, StringComparison.Ordinal) &&
        int.TryParse(text.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var round)
            ? round
            : -1;

    private static ProcessStartInfo WriterStart(string path)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Sinkhole.ProfileWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add("-profile=" + path);
        start.ArgumentList.Add("-seconds=120");
        return start;
    }

    // The host that runs this test run, so the child uses the same runtime.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return "dotnet";
    }
}
