/*
 * Checks the lobby's limits per remote address, set here to 3 players and 2 rooms, through a
 * LobbyHarness that makes the calls and runs the ticks. Addresses are first reduced to a key by
 * ServerLobby.AddressKey, and the counts are kept under that key. Places come back when a room is
 * quit, or when enough ticks pass for rooms and players to expire.
 */
using Sinkhole.Networking.LobbySystem;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>What one remote address may hold of the lobby: players and rooms, each given back when it goes.</summary>
[Collection(ProcessWide.Name)]
public sealed class AddressCapTests : IDisposable
{
    private readonly LobbyHarness h = new("lobby_players_per_address: 3\nlobby_rooms_per_address: 2\n");

    /// <summary>
    /// An IPv4 address wrapped in IPv6 counts as the plain IPv4 one, and other IPv6 addresses fall
    /// together by their first four groups. Loopback, empty text and text that is no address stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1", "10.0.0.1")]
    [InlineData("::ffff:10.0.0.1", "10.0.0.1")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::9", "2001:db8:1:2::/64")]
    [InlineData("::1", "::1")]
    [InlineData("", "")]
    [InlineData("not an address", "not an address")]
    public void An_address_is_counted_under_its_subscriber(string ip, string key)
    {
        Assert.Equal(key, ServerLobby.AddressKey(ip));
        if (System.Net.IPAddress.TryParse(ip, out System.Net.IPAddress? address))
        {
            // The web server's connection shares count by the same key.
            Assert.Equal(key.Replace("/64", "", StringComparison.Ordinal), Sinkhole.Networking.Web.RemoteAddress.Subscriber(address).ToString());
        }
    }

    [Fact]
    public void Rooms_past_the_cap_are_refused_for_that_address_only_and_each_room_that_goes_gives_its_place_back()
    {
        ulong a = h.Connect("ua", "ann");
        ulong b = h.Connect("ub", "bob");
        ulong c = h.Connect("uc", "cy", ip: "10.0.0.9");
        ulong room1 = h.Create(a).game.game_id;
        // ann and bob share the harness's default address, so one room each fills its cap of 2.
        // Bob's next is refused though he made only one, while cy, at another address, still gets
        // his.
        Assert.True(h.Create(b).valid);
        Assert.False(h.Create(b).valid);
        Assert.True(h.Create(c, ip: "10.0.0.9").valid);
        Assert.Equal(2, h.Lobby.RoomsFrom("10.0.0.1"));

        h.Room("quit", a, room1);
        Assert.Equal(1, h.Lobby.RoomsFrom("10.0.0.1"));
        Assert.True(h.Create(b).valid);

        // Expiry takes the rooms and the players, and their places with them.
        h.Ticks((int)ServerLobby.game_expiration + 3);
        Assert.Equal((0, 0, 0), (h.Lobby.GameCount, h.Lobby.RoomsFrom("10.0.0.1"), h.Lobby.PlayersFrom("10.0.0.1")));
    }

    [Fact]
    public void Players_past_the_cap_are_refused_and_one_ipv6_network_counts_as_one_address()
    {
        for (int i = 0; i < 3; i++)
        {
            h.Connect("u" + i, "p", ip: "2001:db8::" + (i + 1));
        }

        // The address differs from the three above only in its last groups, so it is a fourth
        // player from the same /64.
        var refused = h.Call("connect", "{\"user_id\":\"u9\",\"username\":\"p\"}", ip: "2001:db8::ffff:1");
        Assert.Equal((400, ServerLobby.TooManyFromAddress), (refused.ResponseStatus, refused.ResponseText));
        // The fourth group is 1 here and not 0, which makes it another network with its own count.
        h.Connect("elsewhere", "p", ip: "2001:db8:0:1::1");

        h.Ticks((int)ServerLobby.game_expiration + 2);
        h.Connect("again", "p", ip: "2001:db8::1");
        // No player connected from ::7; it finds the one at ::1 because both share a key. A count
        // of 1 also shows that the first three have expired.
        Assert.Equal(1, h.Lobby.PlayersFrom("2001:db8::7"));
    }

    public void Dispose() => h.Dispose();
}
