using System.Globalization;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Bench;

/// <summary>
/// One 8-player match of the capacity bench, made as players make one: each connects to the lobby and asks for a
/// match ("matchmaking" every half second until its answer is a room); the lobby matches them, starts the room and
/// launches its game server; then each player joins that server with the game's connection payload.
/// </summary>
internal sealed class CapacityMatch
{
    public const int Players = 8;
    public const string Scene = "Online";
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(500);

    private CapacityMatch(int index, int step, LobbyGame room, List<string> tokens, List<CapacityPlayer> players)
    {
        Index = index;
        Step = step;
        Room = room;
        Tokens = tokens;
        Members = players;
    }

    public int Index { get; }

    /// <summary>The ramp step that made it (so figures can be told apart by the match's age).</summary>
    public int Step { get; }

    public LobbyGame Room { get; }

    /// <summary>The players' lobby tokens (their client ids), for the keep-alives.</summary>
    public List<string> Tokens { get; }

    public List<CapacityPlayer> Members { get; }

    /// <summary>Matches 8 new lobby players (a group of their own, so matches made at once do not mix) and hands them to <paramref name="workers"/>.</summary>
    public static async Task<CapacityMatch> Make(LobbyBenchHttp lobby, int index, int step, CapacityWorkers workers)
    {
        var tokens = new List<string>(Players);
        for (int i = 0; i < Players; i++)
        {
            string body = WebTool.ToJson(new LobbyPlayer(UserId(index, i), "Bot " + index + "." + i));
            string id = await lobby.Send(LobbyBenchHttp.Request("connect", null, body)).ConfigureAwait(false)
                ?? throw new InvalidOperationException("the lobby refused \"connect\"");
            tokens.Add(id.Trim('"'));
        }

        string group = "capacity-" + index.ToString(CultureInfo.InvariantCulture);
        var rooms = new LobbyGame?[Players];
        bool isNew = true;
        var deadline = DateTime.UtcNow + MatchTimeout;
        while (rooms.Any(r => r == null))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("match " + index + ": the lobby did not match its players within " + MatchTimeout.TotalSeconds + " s");
            }

            for (int i = 0; i < Players; i++)
            {
                if (rooms[i] == null)
                {
                    string body = WebTool.ToJson(new MatchmakingRequest { group = group, scene = Scene, players = Players, is_new = isNew });
                    LobbyGame? answer = WebTool.JsonToObject<LobbyGame>(await lobby.Send(LobbyBenchHttp.Request("matchmaking", tokens[i], body)).ConfigureAwait(false));
                    rooms[i] = answer != null && answer.IsValid() ? answer : null;
                }
            }

            isNew = false;
            if (rooms.Any(r => r == null))
            {
                await Task.Delay(Poll).ConfigureAwait(false);
            }
        }

        LobbyGame room = rooms[0]!;
        if (rooms.Any(r => r!.game_id != room.game_id) || room.server_port == 0)
        {
            throw new InvalidOperationException("match " + index + ": its players were given different rooms, or a room without a game server");
        }

        var players = Enumerable.Range(0, Players).Select(i => new CapacityPlayer(UserId(index, i), "Bot " + index + "." + i, room.server_host, room.server_port)).ToList();
        players.ForEach(workers.Add);
        return new CapacityMatch(index, step, room, tokens, players);
    }

    private static string UserId(int match, int player) => "capacity-" + match.ToString(CultureInfo.InvariantCulture) + "-" + player.ToString(CultureInfo.InvariantCulture);
}
