using System.Diagnostics;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;
using Sinkhole.ProfileWriter;

// Writes rounds of profile values into the store chosen by -profile=PATH and prints "round N" after
// each round is fully written. Every value carries its round number so a reader can tell which
// write it holds. Stops by itself after -seconds=N (default 60) so it never outlives a lost parent.
Log.ToConsole = false;
CommandLine.Set(args);
var limit = TimeSpan.FromSeconds(CommandLine.Int("-seconds") ?? 60);

Utils.LoadData();
var store = KeyValueStore.Default;
if (!store.IsPersistent || store.RecoveredFrom is not null)
{
    Console.Error.WriteLine("profile did not open cleanly");
    return 2;
}

var clock = Stopwatch.StartNew();
for (int round = Utils.Coins + 1; clock.Elapsed < limit; round++)
{
    foreach (var write in ProfileRounds.Writes)
    {
        write(round);
    }

    Console.Out.WriteLine($"round {round}");
    Console.Out.Flush();
}
return 0;
