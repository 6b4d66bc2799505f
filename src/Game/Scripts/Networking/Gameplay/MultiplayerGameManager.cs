using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Physics;
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// The online match's controller: hands out spawn points, keeps the newest player's hole borders for the eatables,
/// starts the countdown when it is spawned, and at time-up stops the eating and tells every client the match is over.
/// </summary>
public sealed class MultiplayerGameManager : NetworkBehaviour
{
    private const ushort TimeUpCall = 1;

    private static readonly PerRuntime<MultiplayerGameManager?> InstanceSlot = new();
    private static readonly PerRuntime<List<Dictionary<string, object>>?> StandingsSlot = new();

    public TimerNetwork? timerNetwork;
    public LeaderboardNetwork? leaderboardNetwork;
    public GameObject? tutPanel;

    /// <summary>Spawn points; each is used once, so it holds at least as many as the server admits players.</summary>
    public List<Vector3> spawnPosList = new();
    public bool isEnded;

    public HashSet<Collider> HoleBorderColliders { get; } = new(8);

    public bool IsReady { get; set; }

    public Collider? GroundCollider { get; set; }

    public bool IsEnded => isEnded;

    public static MultiplayerGameManager? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public static MultiplayerGameManager? Instance => instance ? instance : instance = FindObjectOfType<MultiplayerGameManager>();

    /// <summary>The server's standings at the last time-up (client id, name, score, rank: 1 is first), or null.</summary>
    public static List<Dictionary<string, object>>? LastStandings => StandingsSlot.Value;

    /// <summary>Raised when a player's borders were added.</summary>
    public event Action? OnPlayerBordersUpdate;

    /// <summary>Raised on a client when the server's time-up call arrives.</summary>
    public event Action? TimeUpReceived;

    /// <summary>Spawn points on two rings round the centre, at least <paramref name="count"/> of them, none on the board's edge.</summary>
    public static List<Vector3> SpawnRing(int count)
    {
        var list = new List<Vector3>(Math.Max(count, 8));
        int n = Math.Max(count, 8);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float r = i % 2 == 0 ? 30f : 18f;
            list.Add(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
        }

        return list;
    }

    public void AddNewPlayerBorders(IEnumerable<Collider> cols)
    {
        HoleBorderColliders.Clear();
        foreach (Collider c in cols)
        {
            HoleBorderColliders.Add(c);
        }

        OnPlayerBordersUpdate?.Invoke();
    }

    /// <summary>A spawn point drawn uniformly and taken off the list; the centre once the list is empty.</summary>
    public Vector3 GetRandomSpawnPos()
    {
        if (spawnPosList.Count == 0)
        {
            Log.Error("MultiplayerGameManager: no spawn point left");
            return Vector3.Zero;
        }

        int i = Rng.Range(0, spawnPosList.Count);
        Vector3 p = spawnPosList[i];
        spawnPosList.RemoveAt(i);
        return p;
    }

    /// <summary>Time is up (server): nothing is eaten from now on, and every client is told.</summary>
    public void TimeUp()
    {
        Log.Info("TimeUp Server");
        isEnded = true;
        GameMultiplayer.Instance?.CloseAdmission();
        StandingsSlot.Value = Standings();
        CallClientRpc(TimeUpCall);
    }

    /// <summary>Leaves the game server.</summary>
    public static void PlayerBackToMainmenu() => NetworkManager.Singleton?.Shutdown();

    public override void OnNetworkSpawn()
    {
        instance = this;
        if (IsClient)
        {
            MultiplayerUIManager.Instance?.Bind(this);
        }

        timerNetwork?.StartTimer();
        if (IsServer && timerNetwork != null)
        {
            timerNetwork.OnTimerFinish += TimeUp;
        }
    }

    public override void OnNetworkDespawn()
    {
        if (timerNetwork != null)
        {
            timerNetwork.OnTimerFinish -= TimeUp;
        }
    }

    protected override void Awake()
    {
        RegisterClientRpc(TimeUpCall, OnTimeUpOnClients);
    }

    protected override void Update()
    {
        bool steering = Sinkhole.Gameplay.TouchInputReader.Instance is { } stick && stick.joyVec.LengthSquared() > 1e-10f;
        if (!IsReady && ((Input.GetMouseButtonDown(0) && !Engine.Rendering.UiEventSystem.pointerPressedOnUi) || steering))
        {
            IsReady = true;
            tutPanel?.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private List<Dictionary<string, object>> Standings()
    {
        var rows = new List<Dictionary<string, object>>();
        if (leaderboardNetwork == null)
        {
            return rows;
        }

        // Stable by points, as every client sorts its rows.
        foreach (LeaderboardEntityState row in leaderboardNetwork.leaderboardEntities.Items.OrderByDescending(r => r.Score))
        {
            rows.Add(new Dictionary<string, object>
            {
                ["client_id"] = row.ClientId,
                ["name"] = row.PlayerName.ToString(),
                ["score"] = row.Score,
                ["rank"] = rows.Count + 1,
            });
        }

        return rows;
    }

    private void OnTimeUpOnClients()
    {
        Log.Info("Client received TimeUp Rpc!");
        TimeUpReceived?.Invoke();
    }
}
