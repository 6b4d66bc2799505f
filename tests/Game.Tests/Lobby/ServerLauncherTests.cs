/*
 * Tests ServerLauncher with real processes, the fake server standing in for the game, so starts,
 * exits, stops and kills are seen from outside. The Launcher helper builds one whose end and start
 * events fill the ended and started lists, while fake supplies process ids and log holds the
 * messages. End events are raised from SlowUpdate, so tests bring about a change and then tick by
 * hand. A mode other than the default has to be set before StartGame, because a process gets its
 * environment at launch.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.Lobby;

[Collection(ProcessWide.Name)]
public sealed class ServerLauncherTests : IDisposable
{
    private readonly LogLines log = new("LOBBY:", "Game Server");
    private readonly FakeServer fake = new();
    /// <summary>
    /// Ids are kept in event order with repeats, so comparing the whole list also catches a room
    /// reported twice.
    /// </summary>
    private readonly List<ulong> ended = [];
    private readonly List<ulong> started = [];

    private ServerLauncher Launcher(string path, bool waitSave = true)
    {
        var config = new ServerLobbyConfig(new NetworkData(), null, null);
        config.ReadData("game_path: " + path + "\ngame_wait_save: " + waitSave);
        var launcher = new ServerLauncher(config);
        launcher.onServerEnd += ended.Add;
        launcher.onServerStart += started.Add;
        return launcher;
    }

    private static LobbyGame Room(ulong id, string host = "127.0.0.1", ushort port = 7700, string scene = "City", string save = "s") =>
        new(ServerType.DedicatedServer, id) { server_host = host, server_port = port, scene = scene, save = save, state = RoomState.Playing };

    private static ExecGame Exec(ulong id, string url, ushort port, string scene, string save) =>
        new() { game_id = id, url = url, port = port, scene = scene, save = save };

    /// <summary>
    /// An id or port of zero and an empty text leave their piece out, so the first row keeps just
    /// the four fixed pieces. The last row has the largest ulong and ushort, which must be printed
    /// in full. The quotes are part of the argument, and -wait is written as True or False while
    /// -permanent is in lower case.
    /// </summary>
    public static TheoryData<ulong, string, ushort, string, string, bool, string[]> CommandLines => new()
    {
        { 0, "", 0, "", "", false, ["-batchmode", "-nographics", "-permanent=false", "-wait=False"] },
        {
            42, "h", 7700, "A", "s", true,
            ["-batchmode", "-nographics", "-game=42", "-url=\"h\"", "-port=7700", "-scene=\"A\"", "-save=\"s\"", "-permanent=false", "-wait=True"]
        },
        { 18446744073709551615, "", 65535, "", "x y", true, ["-batchmode", "-nographics", "-game=18446744073709551615", "-port=65535", "-save=\"x y\"", "-permanent=false", "-wait=True"] },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_has_the_documented_pieces(ulong id, string url, ushort port, string scene, string save, bool wait, string[] expected)
    {
        ServerLauncher launcher = Launcher("/nowhere", wait);
        ExecGame exec = Exec(id, url, port, scene, save);
        Assert.Equal(expected, launcher.GetArgumentList(exec));
        // The single string must be the list joined by blanks, so the two forms cannot drift
        // apart.
        Assert.Equal(string.Join(' ', expected), launcher.GetArguments(exec));
    }

    [Fact]
    public void Values_with_quotes_and_blanks_reach_the_game_server_whole()
    {
        // A child would normally inherit this variable, so LobbyKeySeen being false below shows
        // that the launcher withholds it.
        Environment.SetEnvironmentVariable(ServerLobbyConfig.LobbyKeyVariable, "must-not-leak");
        try
        {
            ServerLauncher launcher = Launcher(FakeServer.Executable);
            // Both values hold text that looks like further arguments. If the command line were
            // split again at blanks or quotes, -port=1 and -game=7 would arrive as arguments of
            // their own instead of the nine expected.
            launcher.StartGame(Room(42, scene: "Ci\"ty -port=1", save: "my \"best\" save\\\" -game=7"));
            FakeServer.Launch run = fake.WaitForLaunches(1).Single();

            Assert.Equal(
                ["-batchmode", "-nographics", "-game=42", "-url=\"127.0.0.1\"", "-port=7700", "-scene=\"Ci\"ty -port=1\"", "-save=\"my \"best\" save\\\" -game=7\"", "-permanent=false", "-wait=True"],
                run.Args);
            Assert.False(run.LobbyKeySeen);
            Assert.Equal(Path.GetDirectoryName(FakeServer.Executable), run.Cwd);
            Assert.Contains(log.All, l => l.StartsWith("LOBBY: Starting Game: 42\n    | -batchmode -nographics -game=42 ", StringComparison.Ordinal));
            Assert.Equal([42ul], started);
            launcher.StopAllGames(TimeSpan.FromSeconds(10));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServerLobbyConfig.LobbyKeyVariable, null);
        }
    }

    [Fact]
    public void A_server_that_exits_is_reported_ended_at_the_next_tick()
    {
        Environment.SetEnvironmentVariable("FAKE_SERVER_MODE", "exit");
        ServerLauncher launcher = Launcher(FakeServer.Executable);
        launcher.StartGame(Room(7));
        int pid = fake.WaitForLaunches(1).Single().Pid;
        // The wait is on the launcher's own process object, so the next tick is sure to see the
        // exit. Until that tick no end is reported.
        FakeServer.WaitUntil(() => launcher.GetGame(7)?.process?.HasExited == true, "the fake server to exit");
        Assert.Empty(ended);

        launcher.SlowUpdate();
        Assert.Equal([7ul], ended);
        Assert.Null(launcher.GetGame(7));
        // A second tick must not report the room again, as its entry is already gone.
        launcher.SlowUpdate();
        Assert.Equal([7ul], ended);
        Assert.False(FakeServer.IsRunning(pid));
    }

    [Fact]
    public void A_missing_executable_is_logged_and_the_room_reported_ended_at_the_next_tick()
    {
        string missing = Path.Combine(fake.Folder, "no-such-server");
        ServerLauncher launcher = Launcher(missing);
        // Building the launcher already logs the missing file, before any room is started.
        Assert.Contains("Game Server can't be found, Lobby won't be able to start it: " + missing, log.Errors);

        launcher.StartGame(Room(5));
        Assert.Contains("LOBBY: Can't find game server executable: " + missing, log.Errors);
        Assert.Empty(started);
        // The room is kept although nothing was launched, so that the next tick can report its end
        // the same way as for a server that exited.
        Assert.NotNull(launcher.GetGame(5));

        launcher.SlowUpdate();
        Assert.Equal([5ul], ended);
        Assert.Equal(0, launcher.Count);
    }

    [Fact]
    public void A_file_that_cannot_be_started_is_reported_as_a_failed_start()
    {
        // The file exists, so it gets past the check for a missing executable and fails only when
        // the system tries to run it. The start event is therefore raised here, unlike for a
        // missing file, and the end follows at the next tick.
        string notExecutable = Path.Combine(fake.Folder, "plain.txt");
        File.WriteAllText(notExecutable, "not a program");
        ServerLauncher launcher = Launcher(notExecutable);
        launcher.StartGame(Room(6));
        Assert.Contains(log.Errors, l => l.StartsWith("LOBBY: Start server failed: ", StringComparison.Ordinal));
        Assert.Equal([6ul], started);
        launcher.SlowUpdate();
        Assert.Equal([6ul], ended);
    }

    [Fact]
    public void Starting_a_room_again_stops_the_first_process_and_keeps_only_the_new_one()
    {
        ServerLauncher launcher = Launcher(FakeServer.Executable);
        launcher.StartGame(Room(9));
        int first = fake.WaitForLaunches(1).Single().Pid;
        launcher.StartGame(Room(9, port: 7701));
        // Launches come in no fixed order, so the second process is found as the one that is not
        // the first.
        int second = fake.WaitForLaunches(2).Select(l => l.Pid).Single(p => p != first);

        FakeServer.WaitUntil(() => !FakeServer.IsRunning(first), "the first server to stop");
        Assert.True(fake.WasStopped(first));
        Assert.True(FakeServer.IsRunning(second));
        Assert.Equal(7701, launcher.GetGame(9)!.port);

        // The first process has exited by now, but room 9 lives on in the second, so its end must
        // not be reported.
        launcher.SlowUpdate();
        Assert.Empty(ended);
        launcher.StopAllGames(TimeSpan.FromSeconds(10));
        Assert.False(FakeServer.IsRunning(second));
    }

    [Fact]
    public void Stop_asks_politely_and_the_room_ends_at_the_next_tick()
    {
        ServerLauncher launcher = Launcher(FakeServer.Executable);
        launcher.StartGame(Room(3));
        int pid = fake.WaitForLaunches(1).Single().Pid;

        launcher.StopGame(3);
        launcher.SlowUpdate();
        // The end is reported one tick after the stop, without first waiting for the process to be
        // gone.
        Assert.Equal([3ul], ended);
        FakeServer.WaitUntil(() => !FakeServer.IsRunning(pid), "the server to stop");
        Assert.True(fake.WasStopped(pid));

        // Stopping what is gone, or what never was, is not an error.
        launcher.StopGame(3);
        launcher.StopGame(12345);
        launcher.SlowUpdate();
        // The last tick finds the process gone and drops it from the stopping list.
        Assert.Equal(0, launcher.StoppingCount);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_server_that_ignores_the_stop_is_killed_after_the_grace_ticks_and_holds_its_port_until_then()
    {
        Environment.SetEnvironmentVariable("FAKE_SERVER_MODE", "stubborn");
        ServerLauncher launcher = Launcher(FakeServer.Executable);
        launcher.StartGame(Room(4, port: 7705));
        int pid = fake.WaitForLaunches(1).Single().Pid;

        launcher.StopGame(4);
        // With a grace of N ticks, N - 1 of them must leave the server running and its port held;
        // the tick after this loop is the one that kills it.
        for (int i = 0; i < ServerLauncher.stop_grace_ticks - 1; i++)
        {
            launcher.SlowUpdate();
        }

        Assert.True(FakeServer.IsRunning(pid));
        Assert.True(launcher.IsPortStopping(7705));
        Assert.False(launcher.IsPortStopping(7706));

        launcher.SlowUpdate();
        // A kill takes a moment to show, so the exit is awaited before the tick that releases the
        // port.
        FakeServer.WaitUntil(() => !FakeServer.IsRunning(pid), "the kill");
        launcher.SlowUpdate();
        Assert.False(launcher.IsPortStopping(7705));
        Assert.Equal(0, launcher.StoppingCount);
    }

    [Fact]
    public void Stop_all_stops_every_server_even_stubborn_ones()
    {
        ServerLauncher launcher = Launcher(FakeServer.Executable);
        launcher.StartGame(Room(1));
        // The first server was launched in "wait" mode and keeps it, so one willing and one
        // stubborn server are stopped together.
        Environment.SetEnvironmentVariable("FAKE_SERVER_MODE", "stubborn");
        launcher.StartGame(Room(2, port: 7701));
        // Both servers must have recorded themselves before the stop, or their process ids would
        // be unknown.
        IReadOnlyList<FakeServer.Launch> runs = fake.WaitForLaunches(2);

        // The checks that follow do not poll, so even the server that ignores the stop must be
        // gone when this call returns.
        launcher.StopAllGames(TimeSpan.FromMilliseconds(500));
        foreach (FakeServer.Launch run in runs)
        {
            Assert.False(FakeServer.IsRunning(run.Pid));
        }

        Assert.Equal(0, launcher.StoppingCount);
    }

    /// <summary>
    /// No process is stopped here, so a test that leaves a server running has to call StopAllGames
    /// itself.
    /// </summary>
    public void Dispose()
    {
        fake.Dispose();
        log.Dispose();
    }
}
