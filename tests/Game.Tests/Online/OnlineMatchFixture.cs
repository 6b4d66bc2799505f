using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Storage;
using Sinkhole.Networking.Gameplay;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Scenes;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Online;

/// <summary>
/// A game server in the online scene and client parties joining it through the connection manager, stepped in
/// lockstep: what the real programs do, with each party's profile in memory.
/// </summary>
internal sealed class OnlineMatchFixture : IDisposable
{
    public OnlineMatchFixture(int clients, int playersMax = 8)
    {
        Net = new NetHarness(SetUpParty, clients);
        Server = Net.Server.Get(() =>
        {
            GameMultiplayer m = Make(Net.Server);
            m.netData.players_max = playersMax;
            NetworkData.Set(m.netData);
            return m;
        });
        Net.RunTicks(2);
        Net.Server.Run(() =>
        {
            Net.Server.Manager.ListenAddress = "127.0.0.1";
            Assert.True(Server.StartServer(0));
            Loader.LoadNetwork(OnlineScene.Name);
        });
        Net.StepUntil(() => Net.Server.Get(() => MultiplayerGameManager.Instance != null), 60, "the match object");
    }

    public NetHarness Net { get; }

    public GameMultiplayer Server { get; }

    /// <summary>
    /// Connects one more client signed in as <paramref name="name"/> and steps until it has its own hole; through
    /// <paramref name="port"/> (a relay in front of the server) when given.
    /// </summary>
    public NetParty Join(string name, ushort? port = null)
    {
        NetParty c = Net.AddParty();
        c.Run(() => Make(c));
        Net.RunTicks(2);
        c.Run(() =>
        {
            GameMultiplayer m = GameMultiplayer.Instance!;
            _ = m.Auth.Login(name, name + "-id");
            m.StartClient("127.0.0.1", port ?? Net.Port, is_host: false);
        });
        Net.StepUntil(() => Own(c) != null, 600, name + " has its hole");
        return c;
    }

    /// <summary>The party's own hole, or null.</summary>
    public static NetworkPlayer? Own(NetParty p) => p.Get(() =>
    {
        NetworkManager m = p.Manager;
        return m.IsConnectedClient ? m.GetPlayerObject(m.LocalClientId)?.GetComponent<NetworkPlayer>() : null;
    });

    public static int Eatables(NetParty p) => p.Get(() => EngineObject.FindObjectsOfType<EatableNetwork>().Count);

    public static LeaderboardNetwork? Board(NetParty p) => p.Get(() => MultiplayerGameManager.Instance?.leaderboardNetwork);

    /// <summary>The server's players by client id: (points, level).</summary>
    public Dictionary<ulong, (int Score, int Level)> ServerScores() => Net.Server.Get(() =>
        EngineObject.FindObjectsOfType<NetworkPlayer>().ToDictionary(p => p.OwnerClientId, p => (p.PlayerLevel!.score, p.PlayerLevel.level)));

    /// <summary>Restarts the server's countdown at <paramref name="seconds"/>.</summary>
    public void EndIn(int seconds) => Net.Server.Run(() =>
    {
        TimerNetwork timer = MultiplayerGameManager.Instance!.timerNetwork!;
        timer.maxTime = seconds;
        timer.StartTimer();
    });

    public void Dispose() => Net.Dispose();

    private static void SetUpParty()
    {
        KeyValueStore.Default = KeyValueStore.OpenInMemory();
        Sinkhole.Gameplay.Utils.LoadData();
        SceneManager.Register("Start", () => { });
        OnlineScene.Register();
        SceneManager.Register(SceneList.Menu, () => { });
    }

    private static GameMultiplayer Make(NetParty party) => GameMultiplayerTests.Make(party);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
