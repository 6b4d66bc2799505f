/*
 * Plays out a match whose game server turns both players away. The lobby's game_path is a script
 * that starts the real ServerGame under a room id other than the one the lobby gave out. Two
 * clients are matched into one room, try to join, and must each report the refusal after a single
 * attempt.
 */
using System.Globalization;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>A room whose game server runs another room: its players are told why at once, not after ten attempts.</summary>
public sealed class RefusingGameServerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-refusing-").FullName;

    [Fact]
    public void Players_whose_server_says_it_runs_another_room_stop_trying_and_are_told_so()
    {
        // The launched server is the real one, told (by a later argument, which wins) that it runs room 1.
        string script = Path.Combine(dir, "other-room.sh");
        // "exec" replaces the shell, so the process the lobby launched becomes the server itself,
        // and "$@" hands on the lobby's arguments unchanged.
        File.WriteAllText(script, "#!/bin/sh\nexec \"" + Path.Combine(Path.GetDirectoryName(ProgramPaths.Dll("ServerGame", "ServerGame"))!, "ServerGame") + "\" \"$@\" -game=1\n");
        if (!OperatingSystem.IsWindows())
        {
            // A newly written file has no execute permission, without which the lobby could not
            // launch it.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        int port = LobbyProcess.FreePort("127.0.0.1");
        using LobbyProcess lobby = LobbyProcess.Start(dir, "127.0.0.1", port, "game_path: " + script + "\n", "k",
            new Dictionary<string, string> { ["SINKHOLE_PLAYERS_MAX"] = "2" });

        using ChildProcess ann = Client("ann", port);
        using ChildProcess bob = Client("bob", port);
        foreach (ChildProcess client in new[] { ann, bob })
        {
            Assert.True(client.WaitForOutput("MenuLobby: no answer from the game server of room", TimeSpan.FromSeconds(60)), client.Output);
            Assert.Contains(": Wrong game!", client.Output, StringComparison.Ordinal);
            // Checked only after the final message has appeared, so a repeated join before it
            // would raise the count above 1.
            Assert.Equal(1, Count(client.Output, "Join Game: "));
        }
    }

    /// <summary>
    /// Counts matches that do not overlap: "aa" occurs twice in "aaaa". The part must not be empty,
    /// or the search would not advance.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private ChildProcess Client(string name, int lobbyPort) => OnlineClient.Start(dir, name, lobbyPort, players: 2, quitAfter: 50);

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
