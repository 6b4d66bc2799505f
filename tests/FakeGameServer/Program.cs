using System.Runtime.InteropServices;
using System.Text.Json;

namespace Sinkhole.FakeGameServer;

/// <summary>
/// A stand-in game server. FAKE_SERVER_RECORD names a folder: the arguments received go to "PID.json" there,
/// and "PID.stopped" appears when a stop signal arrives. FAKE_SERVER_MODE: "exit" ends at once, "stubborn"
/// ignores stop signals (only a kill ends it), anything else waits for a stop signal. A wait never lasts
/// longer than FAKE_SERVER_MAX_SECONDS (default 120), so a broken test cannot leave it behind.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = Environment.GetEnvironmentVariable("FAKE_SERVER_RECORD");
        string mode = Environment.GetEnvironmentVariable("FAKE_SERVER_MODE") ?? "wait";
        int pid = Environment.ProcessId;
        using var stopped = new ManualResetEventSlim();
        void OnStop(PosixSignalContext context)
        {
            context.Cancel = true;
            if (mode == "stubborn")
            {
                return;
            }

            if (!string.IsNullOrEmpty(folder))
            {
                Write(Path.Combine(folder, pid + ".stopped"), "stopped");
            }

            stopped.Set();
        }

        // The record is written only once a stop signal can be caught, so a test that saw it may stop the server.
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStop);
        using PosixSignalRegistration intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStop);
        if (!string.IsNullOrEmpty(folder))
        {
            var record = new Dictionary<string, object>
            {
                ["args"] = args,
                ["cwd"] = Environment.CurrentDirectory,
                ["lobby_key_seen"] = Environment.GetEnvironmentVariable("SINKHOLE_LOBBY_KEY") != null,
            };
            Write(Path.Combine(folder, pid + ".json"), JsonSerializer.Serialize(record));
        }

        if (mode == "exit")
        {
            return 0;
        }

        int max = int.TryParse(Environment.GetEnvironmentVariable("FAKE_SERVER_MAX_SECONDS"), out int m) && m > 0 ? m : 120;
        stopped.Wait(TimeSpan.FromSeconds(max));
        return 0;
    }

    // Written whole under a temporary name, so a reader never sees half a file.
    private static void Write(string path, string text)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, path, overwrite: true);
    }
}
