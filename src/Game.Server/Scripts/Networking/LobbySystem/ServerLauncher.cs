using System.Diagnostics;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Starts one headless game-server process per started dedicated room on this machine, notices when they end
/// (polled once per server tick) and stops them: politely first, killed when they outlive a grace period.
/// </summary>
public sealed partial class ServerLauncher
{
    /// <summary>Ticks (about seconds) a stopping game server gets to exit on its own before it is killed.</summary>
    public const int stop_grace_ticks = 5;

    /// <summary>When on, the game servers' output lines are copied to the log.</summary>
    private static readonly PerRuntime<bool> DebugSlot = new();

    public static bool debug { get => DebugSlot.Value; set => DebugSlot.Value = value; }

    private readonly Dictionary<ulong, ExecGame> exec_games = [];
    private readonly List<ExecGame> stopping = [];
    private readonly ServerLobbyConfig config;
    private ulong tick;

    public ServerLauncher(ServerLobbyConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        this.config = config;
        if (config.GameServerType == ServerType.DedicatedServer && !File.Exists(config.GamePath))
        {
            Log.Error("Game Server can't be found, Lobby won't be able to start it: " + config.GamePath);
        }
    }

    /// <summary>Told after each start attempt with the room id.</summary>
    public event Action<ulong>? onServerStart;

    /// <summary>Told when a room's process has ended, was stopped, or never ran.</summary>
    public event Action<ulong>? onServerEnd;

    /// <summary>Number of launched rooms (running or waiting to be reported ended).</summary>
    public int Count => exec_games.Count;

    /// <summary>Number of processes asked to stop that have not exited yet.</summary>
    public int StoppingCount => stopping.Count;

    public ExecGame? GetGame(ulong game_id) => exec_games.GetValueOrDefault(game_id);

    /// <summary>Launches the room's game server, first stopping an earlier process of the same room.</summary>
    public void StartGame(LobbyGame? game)
    {
        if (game == null)
        {
            return;
        }

        StopGame(game.game_id);
        var exec = new ExecGame
        {
            game_id = game.game_id,
            url = game.server_host ?? string.Empty,
            port = game.server_port,
            save = game.save ?? string.Empty,
            scene = game.scene ?? string.Empty,
        };
        exec_games[game.game_id] = exec;
        StartExec(exec);
    }

    /// <summary>Asks the room's process to stop; the entry is reported ended at the next slow update.</summary>
    public void StopGame(ulong game_id)
    {
        if (exec_games.TryGetValue(game_id, out ExecGame? exec) && exec.process != null)
        {
            BeginStop(exec);
        }
    }

    /// <summary>
    /// Whether a process that is still shutting down holds <paramref name="port"/>; the lobby does not hand that
    /// port to a new room until it is free.
    /// </summary>
    public bool IsPortStopping(ushort port)
    {
        foreach (ExecGame e in stopping)
        {
            if (e.port == port)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>End detection, once per server tick: reports rooms whose process ended or never ran, and kills stragglers.</summary>
    public void SlowUpdate()
    {
        tick++;
        List<ulong>? ended = null;
        foreach ((ulong id, ExecGame exec) in exec_games)
        {
            if (exec.process == null || HasEnded(exec.process))
            {
                (ended ??= []).Add(id);
            }
        }

        if (ended != null)
        {
            foreach (ulong id in ended)
            {
                if (exec_games.Remove(id, out ExecGame? exec))
                {
                    exec.process?.Dispose();
                    exec.process = null;
                }

                onServerEnd?.Invoke(id);
            }
        }

        UpdateStopping();
    }

    private void UpdateStopping()
    {
        for (int i = stopping.Count - 1; i >= 0; i--)
        {
            ExecGame e = stopping[i];
            if (e.process == null || HasEnded(e.process))
            {
                e.process?.Dispose();
                stopping.RemoveAt(i);
            }
            else if (tick >= e.kill_tick)
            {
                Kill(e.process);
            }
        }
    }

    private void BeginStop(ExecGame exec)
    {
        Process? p = exec.process;
        exec.process = null;
        if (p == null)
        {
            return;
        }

        var stop = new ExecGame { game_id = exec.game_id, url = exec.url, port = exec.port, process = p, kill_tick = tick + stop_grace_ticks };
        stopping.Add(stop);
        if (!HasEnded(p) && !GameProcess.RequestStop(p))
        {
            Kill(p);
        }
    }
}
