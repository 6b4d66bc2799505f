using System.Diagnostics;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>One room whose game server the launcher runs on this machine.</summary>
public sealed class ExecGame
{
    public ulong game_id;
    public string url = string.Empty;
    public ushort port;
    public string save = string.Empty;
    public string scene = string.Empty;

    /// <summary>The running process; null until started, when the start was refused, and once handed over to be stopped.</summary>
    public Process? process;

    /// <summary>Launcher tick after which a process asked to stop is killed.</summary>
    internal ulong kill_tick;
}
