/*
 * Runs a lobby process and two client processes against it, and judges the outcome from the
 * clients' captured output. The bad host name reaches the lobby through its config text and the
 * room size of 2 through its environment, so the second client completes the match. The processes
 * work in one temp folder, which Dispose deletes.
 */
using System.Globalization;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>A lobby whose game host is a name nobody can look up: the matched players are told, not left waiting.</summary>
public sealed class UnresolvableGameHostTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-badhost-").FullName;

    [Fact]
    public void Players_matched_to_a_game_host_that_does_not_resolve_get_the_unreachable_message()
    {
        int port = LobbyProcess.FreePort("127.0.0.1");
        using LobbyProcess lobby = LobbyProcess.Start(dir, "127.0.0.1", port, "lobby_host: no-such-host.invalid\ngame_path: /nonexistent\n", "k",
            new Dictionary<string, string> { ["SINKHOLE_PLAYERS_MAX"] = "2" });

        using ChildProcess ann = Client("ann", port);
        using ChildProcess bob = Client("bob", port);
        foreach (ChildProcess client in new[] { ann, bob })
        {
            // The two checks after this wait read the output at once, so the lookup error must
            // already be printed when this message shows up.
            Assert.True(client.WaitForOutput("MenuLobby: no answer from the game server", TimeSpan.FromSeconds(60)), client.Output);
            Assert.Contains("Cannot look up the game server \"no-such-host.invalid\"", client.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("coroutine of MenuLobby", client.Output, StringComparison.Ordinal);
        }
    }

    private ChildProcess Client(string name, int lobbyPort) => OnlineClient.Start(dir, name, lobbyPort, players: 2, quitAfter: 30);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
