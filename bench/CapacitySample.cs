using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>The counters of one instant of the capacity bench: CPU of each game server, the lobby and the bench, the machine's, and each player's bytes.</summary>
internal sealed class CapacitySample
{
    private CapacitySample(Dictionary<int, long> serverTicks, long lobbyTicks, long benchTicks, (long Busy, long Total) machine, long[] received, long[] sent, int[] spawned, TimeSpan at)
    {
        ServerTicks = serverTicks;
        LobbyTicks = lobbyTicks;
        BenchTicks = benchTicks;
        Machine = machine;
        Received = received;
        Sent = sent;
        Spawned = spawned;
        At = at;
    }

    public Dictionary<int, long> ServerTicks { get; }

    public long LobbyTicks { get; }

    public long BenchTicks { get; }

    public (long Busy, long Total) Machine { get; }

    public long[] Received { get; }

    public long[] Sent { get; }

    /// <summary>Objects each player holds a copy of (falls as holes eat).</summary>
    public int[] Spawned { get; }

    public TimeSpan At { get; }

    public static CapacitySample Take(IEnumerable<int> serverPids, int lobbyPid, IReadOnlyList<CapacityPlayer> players, Stopwatch clock) => new(
        serverPids.ToDictionary(pid => pid, ProcFs.CpuTicks),
        ProcFs.CpuTicks(lobbyPid),
        ProcFs.CpuTicks(Environment.ProcessId),
        ProcFs.MachineTicks(),
        players.Select(p => p.BytesReceived).ToArray(),
        players.Select(p => p.BytesSent).ToArray(),
        players.Select(p => p.Spawned).ToArray(),
        clock.Elapsed);

    /// <summary>Cores' worth of CPU a process used between two samples (ticks over seconds).</summary>
    public static double Cores(long before, long after, double seconds) =>
        before < 0 || after < 0 ? double.NaN : (after - before) / ProcFs.TicksPerSecond / seconds;
}
