using Sinkhole.Bench;

// Each benchmark prints its figures beside a baseline measured in the same run.
// Usage: dotnet run -c Release --project bench [-- runtime|profile|physics|match|bots|lobby|net|kdtree|capacity|all]
string which = args.Length > 0 ? args[0] : "all";
if (which == "serve-idle")
{
    return ServerRssBench.ServeIdle();
}

if (which is "serve-lobby" or "serve-bare")
{
    // A server of the lobby bench, started by it as a process of its own.
    return LobbyBenchServe.Run(which["serve-".Length..]);
}

var benches = new (string Name, Action Run)[]
{
    ("runtime", RuntimeBench.Run),
    ("profile", ProfileWriteBench.Run),
    ("physics", PhysicsBench.Run),
    ("match", MatchBench.Run),
    ("bots", BotsBench.Run),
    ("lobby", LobbyBench.Run),
    ("net", NetBench.Run),
    ("kdtree", KdTreeBench.Run),
    ("capacity", CapacityBench.Run),
};
bool any = false;
foreach ((string name, Action run) in benches)
{
    if (which == "all" || which == name)
    {
        Console.WriteLine("== " + name);
        run();
        any = true;
    }
}

if (!any)
{
    Console.Error.WriteLine("unknown benchmark '" + which + "'; known: all, " + string.Join(", ", benches.Select(b => b.Name)));
    return 2;
}

return 0;
