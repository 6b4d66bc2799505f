/*
 * Pins the lobby's limits on text length, data size, numbers and listed rooms. The first two tests
 * call LobbyLimits directly, while the last fills a whole LobbyHarness, which is created only
 * there and so stays null for the others.
 */
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Lobby;

[Collection(ProcessWide.Name)]
public sealed class LobbyLimitsTests : IDisposable
{
    private LobbyHarness? lobby;

    /// <summary>
    /// U+1F573 takes two UTF-16 units. With a maximum of 3 only its first half would fit after
    /// "ab", so it is dropped whole; with 4 it stays.
    /// </summary>
    [Theory]
    [InlineData("short", 8, "short")]
    [InlineData("exactly8", 8, "exactly8")]
    [InlineData("longer than eight", 8, "longer t")]
    [InlineData("nul\0 and\r\nbreaks\t", 64, "nul andbreaks")]
    [InlineData("ab\U0001F573cd", 3, "ab")]
    [InlineData("ab\U0001F573cd", 4, "ab\U0001F573")]
    public void Texts_lose_control_characters_and_are_cut_without_splitting_a_character(string text, int max, string kept) =>
        Assert.Equal(kept, LobbyLimits.Cut(text, max, "test text"));

    [Fact]
    public void Null_stays_null_and_data_over_its_bound_is_refused()
    {
        Assert.Null(LobbyLimits.Cut(null, 4, "none"));
        Assert.True(LobbyLimits.ExtraFits(new byte[LobbyLimits.Extra], "extra"));
        Assert.False(LobbyLimits.ExtraFits(new byte[LobbyLimits.Extra + 1], "extra"));
        Assert.Equal(64, LobbyLimits.AtMost(1_000_000, 64, "players"));
        // AtMost bounds from above only, so a negative number passes through unchanged.
        Assert.Equal(-3, LobbyLimits.AtMost(-3, 64, "players"));
    }

    [Fact]
    public void A_room_list_reply_holds_a_bounded_number_of_rooms()
    {
        // The room cap and the 1000 ports are set high so that the list limit is reached first.
        lobby = new LobbyHarness("lobby_rooms: 1000\ngame_port_min: 20000\ngame_port_max: 20999");
        for (int i = 0; i < LobbyLimits.ListedRooms + 20; i++)
        {
            Assert.True(lobby.Create(lobby.Connect("u" + i, "p" + i)).valid);
        }

        Assert.Equal(LobbyLimits.ListedRooms, lobby.Reply<LobbyGameList>("refresh_list", "").data.Length);
    }

    public void Dispose() => lobby?.Dispose();
}
