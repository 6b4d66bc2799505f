using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>A player waits for a match and the lobby goes away under it, then comes back.</summary>
public sealed class LostLobbyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-lostlobby-").FullName;

    [Fact]
    public void A_waiting_player_logs_one_line_while_the_lobby_is_gone_and_one_when_it_answers_again()
    {
        int port = LobbyProcess.FreePort("127.0.0.1");
        LobbyProcess lobby = LobbyProcess.Start(dir, "127.0.0.1", port, "", null);
        using ChildProcess ann = OnlineClient.Start(dir, "ann", port, players: 2, quitAfter: 120);
        try
        {
            Assert.True(ann.WaitForOutput("Start Matchmaking", TimeSpan.FromSeconds(60)), ann.Output);
        }
        finally
        {
            // Killed, as a crashed lobby would be.
            lobby.Dispose();
        }

        // About eight keep-alives and four matchmaking polls go unanswered meanwhile.
        Thread.Sleep(TimeSpan.FromSeconds(8));
        string[] failures = Lines(ann).Where(l => l.Contains("Web request failed", StringComparison.Ordinal) || l.Contains("Lobby call", StringComparison.Ordinal)).ToArray();
        Assert.False(ann.Process.HasExited, ann.Output);
        Assert.True(failures.Length == 1, string.Join("\n", failures));

        // A new lobby on the same port does not know the player: the client hears it and stops waiting.
        using LobbyProcess again = LobbyProcess.Start(dir, "127.0.0.1", port, "", null, logFile: Path.Combine(dir, "lobby-again.log"));
        Assert.True(ann.WaitForOutput("Lobby answers again after ", TimeSpan.FromSeconds(30)), ann.Output);
    }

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

    private static string[] Lines(ChildProcess p) => p.Output.Split('\n');
}
