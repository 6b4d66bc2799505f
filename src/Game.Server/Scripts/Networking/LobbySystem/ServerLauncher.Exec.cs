using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLauncher
{
    /// <summary>
    /// The game server's command line, one element per argument. Values keep their surrounding double quotes (the
    /// game server strips them); because each element reaches the process unchanged, a quote inside a value cannot
    /// close it early or add arguments.
    /// </summary>
    public IReadOnlyList<string> GetArgumentList(ExecGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var args = new List<string>(9) { "-batchmode", "-nographics" };
        if (game.game_id != 0)
        {
            args.Add("-game=" + game.game_id.ToString(CultureInfo.InvariantCulture));
        }

        if (!string.IsNullOrEmpty(game.url))
        {
            args.Add("-url=\"" + game.url + "\"");
        }

        if (game.port != 0)
        {
            args.Add("-port=" + game.port.ToString(CultureInfo.InvariantCulture));
        }

        if (!string.IsNullOrEmpty(game.scene))
        {
            args.Add("-scene=\"" + game.scene + "\"");
        }

        if (!string.IsNullOrEmpty(game.save))
        {
            args.Add("-save=\"" + game.save + "\"");
        }

        args.Add("-permanent=false");
        args.Add("-wait=" + (config.WaitSave ? "True" : "False"));
        return args;
    }

    /// <summary>
    /// The log file of the game server on <paramref name="port"/>: "server-game-PORT.log" beside this lobby's own log.
    /// One file per port keeps two servers from sharing one (no two run on one port) and bounds the files kept.
    /// </summary>
    public static string GameLogPath(ushort port)
    {
        string folder = Log.FilePath is { } own ? Path.GetDirectoryName(own) ?? "" : Path.Combine(Application.persistentDataPath, "logs");
        return Path.Combine(folder, "server-game-" + port.ToString(CultureInfo.InvariantCulture) + ".log");
    }

    /// <summary>The command line as one text, pieces separated by single blanks (for the log).</summary>
    public string GetArguments(ExecGame game) => string.Join(' ', GetArgumentList(game));

    /// <summary>Starts the entry's process; a missing executable or a failed start leaves the entry without one.</summary>
    public void StartExec(ExecGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        string path = config.GamePath;
        if (!File.Exists(path) || game.process != null)
        {
            Log.Error("LOBBY: Can't find game server executable: " + path);
            return;
        }

        IReadOnlyList<string> args = GetArgumentList(game);
        Log.Info("LOBBY: Starting Game: " + game.game_id.ToString(CultureInfo.InvariantCulture) + "\n" + LogText.OneLine(string.Join(' ', args)));
        if (args.Any(a => a.Contains('\0', StringComparison.Ordinal)))
        {
            // The operating system would end that argument at the NUL and the server would read a shorter value.
            Log.Error("LOBBY: Start server failed: an argument holds a NUL character");
            onServerStart?.Invoke(game.game_id);
            return;
        }

        try
        {
            game.process = GameProcess.Start(path, args, GameLogPath(game.port), debug ? ReceiveOutput : null, debug ? ReceiveError : null);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException
            or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            game.process = null;
            Log.Error("LOBBY: Start server failed: " + e.Message);
        }

        onServerStart?.Invoke(game.game_id);
    }

    /// <summary>Stops every running game server: asks each to stop, waits up to <paramref name="grace"/> in all, then kills the rest.</summary>
    public void StopAllGames(TimeSpan grace)
    {
        foreach (ExecGame exec in exec_games.Values)
        {
            BeginStop(exec);
        }

        #pragma warning disable RS0030 // stopping game servers at shutdown is bounded in real time
        var deadline = Stopwatch.StartNew();
        #pragma warning restore RS0030
        foreach (ExecGame e in stopping)
        {
            if (e.process == null)
            {
                continue;
            }

            #pragma warning disable RS0030 // stopping game servers at shutdown is bounded in real time
            int left = (int)Math.Max(0, (grace - deadline.Elapsed).TotalMilliseconds);
            #pragma warning restore RS0030
            if (!WaitForExit(e.process, left))
            {
                Kill(e.process);
                WaitForExit(e.process, 2000);
            }

            e.process.Dispose();
            e.process = null;
        }

        stopping.Clear();
    }

    /// <summary>Stops every running game server with the default grace period.</summary>
    public void StopAllGames() => StopAllGames(TimeSpan.FromSeconds(stop_grace_ticks));

    public void ReceiveOutput(object sender, DataReceivedEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!string.IsNullOrEmpty(e.Data))
        {
            Log.Info(e.Data);
        }
    }

    public void ReceiveError(object sender, DataReceivedEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!string.IsNullOrEmpty(e.Data))
        {
            Log.Error(e.Data);
        }
    }

    private static bool HasEnded(Process p)
    {
        try
        {
            return p.HasExited;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true;
        }
    }

    private static bool WaitForExit(Process p, int milliseconds)
    {
        try
        {
            return p.WaitForExit(milliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or SystemException)
        {
            return true;
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or AggregateException)
        {
            // Already gone: killing an ended process is not an error.
        }
    }
}
