using System.Diagnostics;
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>
/// A room lasts while someone in it keeps it alive, and only then. A real lobby on loopback runs its clock 20 times
/// faster than real time, so a room's 60 ticks pass in a few seconds.
/// </summary>
public sealed class RoomKeepAliveTests : IDisposable
{
    private const string Key = "deployment-key";
    private const double Frame = 1d / 60d;
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-keepalive-").FullName;

    private LobbyProcess StartLobby() =>
        LobbyProcess.Start(folder, "127.0.0.1", LobbyProcess.FreePort("127.0.0.1"), "lobby_rooms_per_address: 10\n", Key, extraArgs: ["-timescale=20"]);

    /// <summary>The lobby's own record of a room, read with the key (reading it touches nothing); null when it is gone.</summary>
    private static JsonElement? Room(LobbyProcess lobby, ulong id)
    {
        foreach (JsonElement room in lobby.Json("remote_info", token: Key).GetProperty("data").EnumerateArray())
        {
            if (room.GetProperty("game_id").GetUInt64() == id)
            {
                return room;
            }
        }

        return null;
    }

    [Fact]
    public void A_room_is_kept_alive_by_a_refresh_of_its_own_players_and_by_no_one_elses()
    {
        using LobbyProcess lobby = StartLobby();
        ulong member = lobby.Connect("u-member", "mia");
        ulong stranger = lobby.Connect("u-stranger", "sam");
        JsonElement kept = lobby.Create(member, "kept");

        // Each of these rooms has a host who stays connected ("refresh_list" touches only the caller) while someone
        // outside the room tries to keep it alive.
        var pokes = new (string What, Action<ulong, string> Poke)[]
        {
            ("a refresh by another player", (room, _) => lobby.Send("refresh", room.ToString(), stranger.ToString())),
            ("a refresh without a token", (room, _) => lobby.Send("refresh", room.ToString())),
            ("a keep_list without the key", (room, user) => lobby.Send("keep_list", "{\"game_id\":" + room + ",\"user_list\":[\"" + user + "\"]}", stranger.ToString())),
        };
        var rooms = new List<(string What, Action<ulong, string> Poke, ulong Host, string User, ulong Id, ulong Created)>();
        for (int i = 0; i < pokes.Length; i++)
        {
            string user = "u-host-" + i;
            ulong host = lobby.Connect(user, "host" + i);
            JsonElement game = lobby.Create(host, "left");
            rooms.Add((pokes[i].What, pokes[i].Poke, host, user, game.GetProperty("game_id").GetUInt64(), game.GetProperty("last_update").GetUInt64()));
        }

        ulong keptId = kept.GetProperty("game_id").GetUInt64();
        ulong start = kept.GetProperty("last_update").GetUInt64();
        ulong tick = start;
        var goneAt = new Dictionary<string, ulong>();
        var wall = Stopwatch.StartNew();
        while (tick < start + 75)
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(120), "the lobby's clock stalled at tick " + tick);

            // The member's own refresh touches its room at the current tick.
            JsonElement mine = lobby.Json("refresh", keptId.ToString(), member.ToString());
            Assert.True(mine.GetProperty("valid").GetBoolean(), "the member's room expired at tick " + tick);
            tick = mine.GetProperty("game").GetProperty("last_update").GetUInt64();

            foreach (var r in rooms.Where(r => !goneAt.ContainsKey(r.What)))
            {
                lobby.Send("refresh_list", token: r.Host.ToString());
                r.Poke(r.Id, r.User);
                if (Room(lobby, r.Id) is null)
                {
                    goneAt[r.What] = tick;
                }
            }

            Thread.Sleep(50);
        }

        Assert.Empty(rooms.Where(r => !goneAt.ContainsKey(r.What)).Select(r => "a room was kept alive by " + r.What));
        foreach (var r in rooms)
        {
            ulong at = goneAt[r.What];

            // It lasted its 60 ticks (the tick read is that of the member's refresh, a few ticks before the room was missed).
            Assert.True(at + 10 > r.Created + ServerLobby.game_expiration, "a room went by tick " + at + ", touched last at " + r.Created);
        }

        Assert.True(lobby.LastLoggedTick() >= tick, "\"ServerTick: \" lines carry the tick");
    }

    [Fact]
    public void The_games_lobby_client_keeps_the_room_it_created_alive_and_quitting_deletes_it()
    {
        using LobbyProcess lobby = StartLobby();
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        Log.ToConsole = false;
        var go = new GameObject("OnlineLobby");
        try
        {
            go.SetActive(false);
            GameMultiplayer multiplayer = go.AddComponent<GameMultiplayer>();
            multiplayer.netData = new NetworkData { lobby_port = (ushort)lobby.Port };
            go.AddComponent<WebClient>();
            ClientLobby client = go.AddComponent<ClientLobby>();
            go.SetActive(true);
            Frames.Step(clock, Frame);
            Run(clock, multiplayer.Auth.Login("Ann", "ann-id"));
            Assert.True(Run(clock, client.Connect()));
            Run(clock, client.CreateGame(client.GetCreateData("ann's room", "save", "City")));
            ulong id = client.joined_game_id;
            Assert.NotEqual(0ul, id);
            ulong created = Room(lobby, id)!.Value.GetProperty("last_update").GetUInt64();

            // The client refreshes its room once a second of its own time, as it does while in a room.
            Frames.StepUntil(clock, Frame, () => lobby.LastLoggedTick() > created + 75, 200_000, TimeSpan.FromMilliseconds(1), "75 ticks of the lobby");
            JsonElement? room = Room(lobby, id);
            Assert.True(room.HasValue, "the client's room expired");
            Assert.True(room.Value.GetProperty("last_update").GetUInt64() > created + 60);

            client.QuitGame();
            Frames.StepUntil(clock, Frame, () => Room(lobby, id) is null, 20_000, TimeSpan.FromMilliseconds(1), "the room to go with its last player");
        }
        finally
        {
            EngineObject.Destroy(go);
            Frames.Step(clock, Frame);
            Frames.EndRuntime();
            Log.ToConsole = true;
        }
    }

    private static void Run(ManualClock clock, Task task) => Frames.Run(clock, Frame, task, 20_000, TimeSpan.FromMilliseconds(1));

    private static T Run<T>(ManualClock clock, Task<T> task) => Frames.Run(clock, Frame, task, 20_000, TimeSpan.FromMilliseconds(1));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
