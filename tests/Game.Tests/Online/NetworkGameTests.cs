/*
 * Checks when NetworkGame makes an empty dedicated server quit. The server party starts listening,
 * is given a dedicated LobbyGame and only then gets the NetworkGame component; no player joins.
 * The test steps to a moment at which the application must still be running, then past the one at
 * which it may quit.
 */
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Online;

[Collection("network")]
public sealed class NetworkGameTests
{
    /// <summary>
    /// At 60 ticks a second the first row looks at 38.5 s and, 120 ticks later, at 40.5 s, on
    /// either side of the 40 s check. The permanent one is watched for 90 s and another 20 s and
    /// must not quit.
    /// </summary>
    [Theory]
    [InlineData(false, 38.5, true)]
    [InlineData(true, 90.0, false)]
    public void An_empty_dedicated_server_quits_at_the_first_check_after_thirty_seconds_unless_permanent(bool permanent, double seconds, bool quits)
    {
        using var net = new NetHarness(clients: 1);
        net.Server.Run(() =>
        {
            var go = new GameObject("GameMultiplayer");
            go.SetActive(false);
            GameMultiplayer m = go.AddComponent<GameMultiplayer>();
            m.netData = new NetworkData();
            m.UseManager(net.Server.Manager);
            go.SetActive(true);
            net.Server.Manager.ListenAddress = "127.0.0.1";
            Assert.True(m.StartServer(0));
            m.SetLobbyGame(new LobbyGame(ServerType.DedicatedServer, 1) { permanent = permanent });
            new GameObject("NetworkGame").AddComponent<NetworkGame>();
        });

        // Checks run every 10 s; at 30 s the wait is not yet over, so a non-permanent server goes at the 40 s one.
        net.RunTicks((int)(seconds * 60));
        Assert.False(net.Server.Get(() => Application.isQuitting));
        net.RunTicks(quits ? 120 : 1200);
        Assert.Equal(quits, net.Server.Get(() => Application.isQuitting));
    }
}
