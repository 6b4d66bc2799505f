using System.Globalization;

namespace Sinkhole.Integration.Tests.Support;

/// <summary>A headless game client that goes online through the lobby on 127.0.0.1:<c>lobbyPort</c>, its files in <c>dir</c>.</summary>
public static class OnlineClient
{
    /// <summary>Starts client <paramref name="name"/> (profile, log and extra files named after it) for matches of <paramref name="players"/>.</summary>
    public static ChildProcess Start(string dir, string name, int lobbyPort, int players, float quitAfter, params string[] extraArgs) =>
        ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            [
                "-batchmode", "-nographics", "-online", "-quit-after=" + quitAfter.ToString(CultureInfo.InvariantCulture),
                "-profile=" + Path.Combine(dir, name + ".db"), "-logfile=" + Path.Combine(dir, name + ".log"), .. extraArgs,
            ],
            new Dictionary<string, string>
            {
                ["XDG_DATA_HOME"] = dir,
                ["SINKHOLE_LOBBY_HOST"] = "127.0.0.1",
                ["SINKHOLE_LOBBY_PORT"] = lobbyPort.ToString(CultureInfo.InvariantCulture),
                ["SINKHOLE_PLAYERS_MAX"] = players.ToString(CultureInfo.InvariantCulture),
            });
}
