using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>
/// Rooms deleted by expiry used to keep their port reserved on the lobby's own host for good, so after enough
/// matches no room could be placed. Now the port comes back, after the room's game server has been stopped.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ExpiredRoomPortTests : IDisposable
{
    private readonly FakeServer fake = new();
    private readonly LogLines log = new("LOBBY:");
    private readonly LobbyHarness h;

    public ExpiredRoomPortTests() => h = new LobbyHarness("game_path: " + FakeServer.Executable + "\ngame_port_min: 7700\ngame_port_max: 7701");

    private LobbyGame StartedRoom(string user)
    {
        ulong id = h.Connect(user, user);
        LobbyGame g = h.Create(id).game;
        Assert.Equal(RoomState.Playing, h.Reply<GameRefresh>("start", "{\"game_id\":" + g.game_id + "}", id).game.state);
        return g;
    }

    [Fact]
    public void An_expired_room_stops_its_game_server_and_gives_its_port_back()
    {
        LobbyGame first = StartedRoom("ann");
        int pid = fake.WaitForLaunches(1).Single().Pid;
        Assert.True(h.Lobby.IsPortUsed("127.0.0.1", 7700));

        h.Ticks(61);
        Assert.Contains("LOBBY: KILLED LOBBY GAME ID:" + first.game_id, log.All);
        Assert.Null(h.Lobby.GetGame(first.game_id));
        Assert.False(h.Lobby.IsPortUsed("127.0.0.1", 7700));
        FakeServer.WaitUntil(() => !FakeServer.IsRunning(pid), "the expired room's server to stop");
        Assert.True(fake.WasStopped(pid));

        // Once the old server is gone, its port is handed out again.
        h.Ticks(1);
        LobbyGame next = StartedRoom("bob");
        Assert.Equal(7700, next.server_port);
        h.Lobby.Launcher.StopAllGames(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void Expired_rooms_never_starve_the_lobby_of_ports()
    {
        // Two ports only: without the release, the third round could place no room.
        for (int round = 0; round < 4; round++)
        {
            Assert.Equal(7700, StartedRoom("p" + round).server_port);
            fake.WaitForLaunches(round + 1);
            h.Ticks(62);
            FakeServer.WaitUntil(
                () =>
                {
                    h.Ticks(1);
                    return h.Lobby.Launcher.StoppingCount == 0;
                },
                "round " + round + " to stop");
        }

        Assert.Equal(4, fake.Launches().Count);
    }

    [Fact]
    public void A_port_still_held_by_a_stopping_server_is_not_handed_out()
    {
        Environment.SetEnvironmentVariable("FAKE_SERVER_MODE", "stubborn");
        StartedRoom("ann");
        fake.WaitForLaunches(1);
        h.Ticks(61);

        Assert.Equal(1, h.Lobby.Launcher.StoppingCount);
        Assert.Equal(7701, StartedRoom("bob").server_port);
        h.Lobby.Launcher.StopAllGames(TimeSpan.FromMilliseconds(200));
    }

    public void Dispose()
    {
        h.Dispose();
        log.Dispose();
        fake.Dispose();
    }
}
