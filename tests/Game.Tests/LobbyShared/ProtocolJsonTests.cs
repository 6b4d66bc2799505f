/*
 * Pins the JSON that WebTool writes and reads for the lobby records, since both ends of the
 * protocol have to agree on it. Writing is compared as exact text, so field order and number
 * format count. Reading is forgiving: null or empty text gives no record, while broken text gives
 * a default record and one error line. That difference is why the tests check the captured log
 * along with the result.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Game.Tests.LobbyShared;

/// <summary>The JSON rules of the lobby protocol, both directions.</summary>
[Collection(ProcessWide.Name)]
public sealed class ProtocolJsonTests : IDisposable
{
    private readonly LogLines log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold, so a detour
    /// through floating point would change it. The first case is the largest 64-bit value.
    /// </summary>
    [Theory]
    [InlineData(18446744073709551615UL)]
    [InlineData(9007199254740993UL)]
    [InlineData(12345678901234567891UL)]
    [InlineData(0UL)]
    public void Ids_of_up_to_20_digits_travel_as_exact_numbers(ulong id)
    {
        string json = WebTool.ToJson(new StartGameData { game_id = id, join_code = "J" });

        // The id is written as a bare number without quotes, with all its digits.
        Assert.Equal("{\"game_id\":" + id + ",\"join_code\":\"J\"}", json);
        Assert.Equal(id, WebTool.JsonToObject<StartGameData>(json)!.game_id);
    }

    /// <summary>
    /// The cases are a number one digit too long, a negative, a fraction, a quoted number and an
    /// exponent form. A quoted number is refused even though its digits would fit.
    /// </summary>
    [Theory]
    [InlineData("{\"game_id\":184467440737095516150}")]
    [InlineData("{\"game_id\":-1}")]
    [InlineData("{\"game_id\":1.5}")]
    [InlineData("{\"game_id\":\"42\"}")]
    [InlineData("{\"game_id\":1e3}")]
    public void Ids_that_are_not_unsigned_64_bit_numbers_give_a_default_record_after_one_log_line(string json)
    {
        StartGameData? data = WebTool.JsonToObject<StartGameData>(json);

        Assert.NotNull(data);
        Assert.Equal(0UL, data.game_id);
        Assert.Single(log.Errors, e => e.StartsWith("Deserialization error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_and_unknown_members_keep_the_constructor_defaults()
    {
        // Only the title is given, so players_max keeps the 8 set by the constructor. Neither
        // missing nor unknown members count as errors.
        CreateGameData? partial = WebTool.JsonToObject<CreateGameData>("{\"title\":\"T\"}");
        CreateGameData? unknown = WebTool.JsonToObject<CreateGameData>("{\"nothing\":1}");

        Assert.Equal(("T", 8, "", false), (partial!.title, partial.players_max, partial.scene, partial.hidden));
        Assert.Equal(("", 8), (unknown!.title, unknown.players_max));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The list mixes broken JSON with valid JSON of the wrong kind, such as an array, a bare
    /// number or text where a number belongs. They all end the same way.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("7")]
    [InlineData("{\"players_max\":\"many\"}")]
    public void Text_that_is_not_the_record_gives_a_default_record_after_one_log_line(string json)
    {
        CreateGameData? data = WebTool.JsonToObject<CreateGameData>(json);

        Assert.NotNull(data);
        // The 8 shows that the record was built by its constructor and not left zeroed.
        Assert.Equal(8, data.players_max);
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_gives_no_record(string? json)
    {
        // Absent text is told apart from broken text: the result is null, not a default record,
        // and nothing is logged.
        Assert.Null(WebTool.JsonToObject<LobbyPlayer>(json));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_gives_a_default_record()
    {
        string deep = "{\"title\":" + new string('[', 100) + new string(']', 100) + "}";

        Assert.Equal("", WebTool.JsonToObject<CreateGameData>(deep)!.title);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_room_is_written_with_every_field_in_order_enums_as_numbers_and_nothing_as_empty()
    {
        var game = new LobbyGame(ServerType.DedicatedServer, 5) { state = RoomState.Waiting, server_port = 7701, extra = [1, 255] };
        // The null fields are forced in to show that they are written as an empty string and an
        // empty list, so a reader does not meet null.
        game.server_host = null!;
        game.players = null!;
        game.AddChat(new ChatMsg("a", "hi"));

        string json = WebTool.ToJson(game);

        // Compared character by character, so adding, renaming or reordering a field of the room
        // changes this text. Both enum values shown are 10, and extra is written as an array of
        // numbers and not as base64.
        Assert.Equal(
            "{\"type\":10,\"game_id\":5,\"server_host\":\"\",\"server_port\":7701,\"state\":10,\"last_update\":0,\"hidden\":false," +
            "\"permanent\":false,\"scene\":\"\",\"save\":\"\",\"custom\":\"\",\"title\":\"\",\"join_code\":\"\",\"remote\":false," +
            "\"chats\":[{\"username\":\"a\",\"text\":\"hi\"}],\"players\":[],\"players_found\":0,\"players_max\":0,\"extra\":[1,255]}",
            json);
    }

    [Fact]
    public void A_room_round_trips_and_nulls_read_as_empty_values()
    {
        var game = new LobbyGame(ServerType.RelayServer, ulong.MaxValue) { title = "T", remote = true, extra = [7] };
        // AddPlayer copies the room id into the player, so the largest id also travels inside the
        // nested record.
        game.AddPlayer(new LobbyPlayer("u1", "Ann") { client_id = 3 });
        LobbyGame back = WebTool.JsonToObject<LobbyGame>(WebTool.ToJson(game))!;

        Assert.Equal((ServerType.RelayServer, ulong.MaxValue, "T", true), (back.type, back.game_id, back.title, back.remote));
        Assert.Equal(("u1", "Ann", 3UL, ulong.MaxValue), (back.players[0].user_id, back.players[0].username, back.players[0].client_id, back.players[0].game_id));
        Assert.Equal([7], back.extra);

        // Explicit nulls in the text are read as an empty string or empty lists, so callers can
        // use the fields without null checks.
        LobbyGame nulls = WebTool.JsonToObject<LobbyGame>("{\"title\":null,\"players\":null,\"extra\":null,\"chats\":null}")!;
        Assert.Equal("", nulls.title);
        Assert.Empty(nulls.players);
        Assert.Empty(nulls.extra);
        Assert.Empty(nulls.chats);
    }

    [Fact]
    public void An_unknown_enum_value_is_accepted_and_byte_arrays_also_read_from_base64()
    {
        LobbyGame game = WebTool.JsonToObject<LobbyGame>("{\"type\":99,\"state\":20,\"extra\":\"AQI=\"}")!;

        // 99 has no name in the enum but is kept as a number, so a value unknown to this side does
        // not spoil the rest of the record.
        Assert.Equal((ServerType)99, game.type);
        Assert.Equal(RoomState.Playing, game.state);
        // Bytes are written as a number array, but a base64 string is accepted on reading as well.
        Assert.Equal([1, 2], game.extra);
        Assert.Equal(ServerType.DedicatedServer, WebTool.JsonToObject<LobbyGame>("{\"type\":10}")!.type);
    }

    /// <summary>
    /// 256 and -1 fall outside a byte's range of 0 to 255, and "a" is not a number. One bad element
    /// fails the read.
    /// </summary>
    [Theory]
    [InlineData("[256]")]
    [InlineData("[-1]")]
    [InlineData("[\"a\"]")]
    public void Byte_array_elements_out_of_range_give_a_default_record(string extra)
    {
        Assert.Empty(WebTool.JsonToObject<MatchmakingRequest>("{\"players\":4,\"extra\":" + extra + "}")!.extra);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_refused_refresh_is_written_with_an_empty_room()
    {
        // Wrapping no room gives valid = false and, after the trip, an empty room with id 0
        // instead of a null one.
        GameRefresh none = WebTool.JsonToObject<GameRefresh>(WebTool.ToJson(new GameRefresh(null)))!;
        var nullRoom = new GameRefresh { valid = false, game = null! };

        Assert.False(none.valid);
        Assert.Equal(0UL, none.game.game_id);
        Assert.Contains("\"game\":{\"type\":0,\"game_id\":0", WebTool.ToJson(nullRoom), StringComparison.Ordinal);
        // valid follows the room's own IsValid: a blank room gives false, and one with a type and
        // an id gives true.
        Assert.False(new GameRefresh(new LobbyGame()).valid);
        Assert.True(new GameRefresh(new LobbyGame(ServerType.PeerToPeer, 1)).valid);
    }

    [Fact]
    public void Null_records_are_written_as_their_empty_record()
    {
        // The type is named explicitly because a bare null gives the compiler nothing to infer it
        // from, and it decides which empty record is written.
        Assert.Equal("{\"userName\":\"\"}", WebTool.ToJson<UserData>(null));
        // The cast picks the constructor that takes an array, and its null is written as an empty
        // list.
        Assert.Equal("{\"data\":[]}", WebTool.ToJson(new LobbyGameList((LobbyGame[]?)null)));
    }

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[{\"user_id\":\"a\"},{\"user_id\":\"b\",\"client_id\":18446744073709551615}]", 2)]
    public void Arrays_read_through_the_list_wrapper(string json, int count)
    {
        // The text is a bare JSON array, and the items arrive in the wrapper's list field. The
        // second case also checks that the largest id stays exact inside an array.
        ListResponse<LobbyPlayer> list = WebTool.JsonToArray<LobbyPlayer>(json);

        Assert.Equal(count, list.list.Length);
        if (count == 2)
        {
            Assert.Equal(("a", "b", ulong.MaxValue), (list.list[0].user_id, list.list[1].user_id, list.list[1].client_id));
        }
    }

    /// <summary>
    /// Broken text, an object in place of an array, missing text and a cut-off array all give the
    /// same empty list, so callers can loop over it without a null check.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("[1,")]
    public void Arrays_that_do_not_read_give_an_empty_list_without_failing(string? json)
    {
        ListResponse<LobbyPlayer> list = WebTool.JsonToArray<LobbyPlayer>(json);

        Assert.NotNull(list.list);
        Assert.Empty(list.list);
        // The failure is not passed on in the wrapper either: error stays null.
        Assert.Null(list.error);
    }

    /// <summary>
    /// 2147483648 is one more than the largest 32-bit integer, so it yields the default just as "x"
    /// and empty text do.
    /// </summary>
    [Theory]
    [InlineData("12", 0, 12)]
    [InlineData("-7", 0, -7)]
    [InlineData("x", 3, 3)]
    [InlineData("", -1, -1)]
    [InlineData("2147483648", 5, 5)]
    public void Parse_reads_32_bit_numbers_or_gives_the_default(string text, int fallback, int expected)
    {
        Assert.Equal(expected, WebTool.Parse(text, fallback));
    }
}
