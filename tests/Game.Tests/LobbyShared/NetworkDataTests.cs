/*
 * Pins the default network settings, the way a relative game path is resolved, and the
 * registration of one settings object for the whole process. Changing a default in NetworkData has
 * to be matched here.
 */
using Sinkhole.Networking.Authen;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.LobbyShared;

public sealed class NetworkDataTests
{
    [Fact]
    public void Defaults_are_the_documented_settings()
    {
        var data = new NetworkData();

        Assert.Equal((7700, 8, "127.0.0.1", 7800), ((int)data.game_port, data.players_max, data.lobby_host, (int)data.lobby_port));
        Assert.Equal((ServerType.DedicatedServer, 10, 7700, 7799), (data.lobby_game_type, data.lobby_rooms_max, (int)data.game_port_min, (int)data.game_port_max));
        Assert.Equal(("../ServerGame/ServerGame.exe", "/server/game/ServerGame.x86_64"), (data.game_path_windows, data.game_path_linux));
        Assert.Empty(data.game_hosts);
        Assert.Equal((AuthenticatorType.Test, false), (data.auth_type, data.auth_auto_logout));
        // The effective path is chosen by operating system, and a system other than Linux or
        // Windows gets an empty one.
        Assert.Equal(OperatingSystem.IsLinux() ? "/server/game/ServerGame.x86_64" : OperatingSystem.IsWindows() ? "../ServerGame/ServerGame.exe" : "", data.GetExePathSetting());
    }

    /// <summary>
    /// Only paths starting with "./" or "../" are joined to the data folder and tidied, so "../"
    /// from /opt/lobby/data lands in /opt/lobby. Rooted paths, bare names and empty text come back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("../ServerGame/ServerGame.exe", "/opt/lobby/data", "/opt/lobby/ServerGame/ServerGame.exe")]
    [InlineData("./server/Game", "/opt/lobby/data/", "/opt/lobby/data/server/Game")]
    [InlineData("/server/game/ServerGame.x86_64", "/opt/lobby/data", "/server/game/ServerGame.x86_64")]
    [InlineData("ServerGame", "/opt/lobby/data", "ServerGame")]
    [InlineData("", "/opt/lobby/data", "")]
    public void Relative_game_paths_are_taken_from_the_data_folder(string setting, string dataFolder, string expected)
    {
        // The expected paths are in Unix form, so on Windows the cases pass without checking
        // anything.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, NetworkData.ResolveExePath(setting, dataFolder));
        }
    }

    [Fact]
    public void Get_returns_the_registered_settings_or_defaults()
    {
        var mine = new NetworkData { lobby_port = 9000 };
        NetworkData.Set(mine);
        Assert.Same(mine, NetworkData.Get());
        // Clears the shared registration again, so later callers of Get see defaults such as port
        // 7800.
        NetworkData.Set(null);
        Assert.Equal(7800, NetworkData.Get().lobby_port);
    }
}
