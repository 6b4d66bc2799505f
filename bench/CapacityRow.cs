namespace Sinkhole.Bench;

/// <summary>The figures of one step of the capacity ramp, and whether it held.</summary>
internal sealed record CapacityRow
{
    public const string Header =
        "matches clients conn | eaten/s | CPU%/match mean   max | RSS MiB mean   max | down B/s/client  up B/s | lobby% bench% | machine cores busy (others) | held";

    public int Matches { get; init; }

    public int Clients { get; init; }

    public int Connected { get; init; }

    public int ServersRunning { get; init; }

    public double CpuMeanPercent { get; init; } = double.NaN;

    public double CpuMaxPercent { get; init; } = double.NaN;

    public double RssMeanMiB { get; init; } = double.NaN;

    public double RssMaxMiB { get; init; } = double.NaN;

    public double DownPerClient { get; init; } = double.NaN;

    public double UpPerClient { get; init; } = double.NaN;

    public double LobbyPercent { get; init; } = double.NaN;

    public double BenchPercent { get; init; } = double.NaN;

    public double MachineCores { get; init; } = double.NaN;

    public double OtherCores { get; init; } = double.NaN;

    public long BenchLateFrames { get; init; }

    /// <summary>Objects eaten per second in a match (seen by its first player), mean over the matches.</summary>
    public double EatenPerMatch { get; init; } = double.NaN;

    /// <summary>Mean CPU % per match by the ramp step that made the match.</summary>
    public IReadOnlyList<(int Step, double Percent)> CpuByAge { get; init; } = [];

    public bool Held { get; init; }

    public string Why { get; init; } = "";

    public static CapacityRow Failed(int matches, string why) => new() { Matches = matches, Clients = matches * CapacityMatch.Players, Why = why };

    /// <summary>Held: every player connected, every game server running under the core limit, the machine not saturated.</summary>
    public CapacityRow Judge(int cores, double serverCoreLimit, double machineBusyLimit)
    {
        var why = new List<string>();
        if (Connected < Clients)
        {
            why.Add(Clients - Connected + " players not connected");
        }

        if (ServersRunning < Matches)
        {
            why.Add(Matches - ServersRunning + " game servers gone");
        }

        if (CpuMaxPercent >= serverCoreLimit * 100)
        {
            why.Add($"a game server at {CpuMaxPercent:F0}% of a core");
        }

        if (MachineCores >= machineBusyLimit * cores)
        {
            why.Add($"machine busy ({MachineCores:F1} of {cores} cores)");
        }

        if (BenchLateFrames > 0)
        {
            // The simulated players fell behind: the figures still count, but say so.
            why.Add(BenchLateFrames + " late client frames");
        }

        return this with { Held = why.Count == 0 || (why.Count == 1 && BenchLateFrames > 0), Why = string.Join("; ", why) };
    }

    /// <summary>"made at 1: 9.4, made at 2: 10.1, ...": the CPU per match by its age.</summary>
    public string AgeLine() => "        CPU%/match by the step that made the match: " + string.Join(", ", CpuByAge.Select(x => x.Step + ": " + x.Percent.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));

    public string Line() => double.IsNaN(CpuMeanPercent)
        ? $"{Matches,7} {Clients,7} {"-",4} | not measured: {Why}"
        : $"{Matches,7} {Clients,7} {Connected,4} | {EatenPerMatch,7:F1} | {CpuMeanPercent,15:F1} {CpuMaxPercent,5:F1} | {RssMeanMiB,12:F0} {RssMaxMiB,5:F0} | {DownPerClient,15:F0} {UpPerClient,7:F0} | {LobbyPercent,6:F1} {BenchPercent,6:F0} | {MachineCores,18:F1} ({OtherCores,5:F1}) | {(Held ? "yes" : "no")}{(Why.Length > 0 ? " (" + Why + ")" : "")}";
}
