/*
 * Checks that FindBuiltGameServer, given the folder a lobby runs from, finds the game server's
 * executable in three layouts: per-project bin folders, one artifacts folder and a single folder
 * shared by both. Each case is laid out under its own temp root, which is deleted at the end.
 */
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Game.Tests.Lobby;

public sealed class BuiltGameServerTests
{
    [Theory]
    [InlineData("src/LobbyServer/bin/Release/net10.0", "src/ServerGame/bin/Release/net10.0")]
    [InlineData("art/bin/LobbyServer/release", "art/bin/ServerGame/release")]
    [InlineData("pub", "pub")]
    public void A_lobby_finds_the_game_server_built_beside_it(string lobby, string game)
    {
        string root = Path.Combine(Path.GetTempPath(), "sinkhole-built-" + Guid.NewGuid().ToString("N"));
        try
        {
            string lobbyDir = Path.Combine(root, lobby);
            string gameDir = Path.Combine(root, game);
            Directory.CreateDirectory(lobbyDir);
            // The game folder is still missing here or, in the "pub" case, is the lobby's own
            // empty folder, so nothing may be found.
            Assert.Null(ServerLobbyConfig.FindBuiltGameServer(lobbyDir));
            Directory.CreateDirectory(gameDir);
            string exe = Path.Combine(gameDir, OperatingSystem.IsWindows() ? "ServerGame.exe" : "ServerGame");
            File.WriteAllText(exe, "");
            Assert.Equal(Path.GetFullPath(exe), ServerLobbyConfig.FindBuiltGameServer(lobbyDir));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
