using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// A player's hole online. The owner steers it at once (its transform is owner-authoritative); the server holds
/// speed and name, places it at a spawn point, and pulls it back when a pose goes off the board or faster than its
/// speed allows. A correction reaches the owner as a call and is blended in over a few frames, so it never snaps.
/// </summary>
public sealed partial class NetworkPlayer : NetworkBehaviour
{
    private const ushort ZoomCall = 1;
    private const ushort CorrectCall = 2;

    /// <summary>Seconds over which the owner blends a correction in.</summary>
    public const float CorrectionSeconds = 0.15f;

    private static readonly PerRuntime<Action<NetworkPlayer>?> SpawnedSlot = new();
    private static readonly PerRuntime<Action<NetworkPlayer>?> DespawnedSlot = new();

    public readonly NetworkVariable<float> replicatedMoveSpeed = new(3.5f);
    public readonly NetworkVariable<FixedText32> PlayerName = new("Player");

    public float xLimit = 55f;
    public float zLimit = 55f;
    public Transform? hole;
    public float moveSpeed = 3.5f;
    public PlayerLevelNetwork? playerLevel;
    public CameraMovement? cameraMovement;
    public TouchInputReader? touchInput;

    /// <summary>The hole's ring of border pieces (server only), destroyed with the player.</summary>
    public GameObject? borderRing;

    private Vector3 correction;
    private float correctionLeft;

    /// <summary>Raised on the server when a player object is spawned.</summary>
    public static event Action<NetworkPlayer>? OnPlayerSpawned
    {
        add => SpawnedSlot.Value += value;
        remove => SpawnedSlot.Value -= value;
    }

    /// <summary>Raised on the server when a player object leaves.</summary>
    public static event Action<NetworkPlayer>? OnPlayerDespawned
    {
        add => DespawnedSlot.Value += value;
        remove => DespawnedSlot.Value -= value;
    }

    public PlayerLevelNetwork? PlayerLevel => playerLevel;

    /// <summary>Half the hole's width: the hole stays on the board up to its rim.</summary>
    public float RimHalf => (hole != null ? hole.localScale.X : 1f) * 0.5f;

    /// <summary>Listener of the hole's size-up (server).</summary>
    public void IncreaseSpeedOnSizeUp() => replicatedMoveSpeed.Value += 0.5f;

    /// <summary>Listener of the hole's size-up (server): the owner's camera pulls back.</summary>
    public void CameraZoomOutOnSizeUp() => CallClientRpc(ZoomCall);

    public override void OnNetworkSpawn()
    {
        if (IsServer)
        {
            SpawnOnServer();
        }

        if (IsClient)
        {
            moveSpeed = replicatedMoveSpeed.Value;
            replicatedMoveSpeed.OnValueChanged += OnSpeedChanged;
        }

        if (IsOwner && IsClient)
        {
            cameraMovement = FindObjectOfType<CameraMovement>();
            cameraMovement?.SetTarget(transform);
            HoleCutout? cut = GetComponentInChildren<HoleCutout>();
            if (cut != null)
            {
                cut.keepInView = true;
            }
        }
    }

    public override void OnNetworkDespawn()
    {
        if (IsServer)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Client {0} left game!", OwnerClientId));
            DespawnedSlot.Value?.Invoke(this);
        }

        replicatedMoveSpeed.OnValueChanged -= OnSpeedChanged;
    }

    protected override void Awake()
    {
        RegisterClientRpc(ZoomCall, OnZoomOut);
        RegisterClientRpc<Vector3>(CorrectCall, OnCorrected);
    }

    protected override void Start() => touchInput ??= TouchInputReader.Instance;

    protected override void Update()
    {
        if (IsServer && !IsOwner)
        {
            Police(Time.deltaTime);
            return;
        }

        if (IsOwner && IsClient)
        {
            Steer(Time.deltaTime);
        }
    }

    protected override void OnDestroy()
    {
        if (borderRing)
        {
            Destroy(borderRing!);
        }
    }

    private void SpawnOnServer()
    {
        HoleTriggerNetwork? trigger = hole?.GetComponent<HoleTriggerNetwork>();
        MultiplayerGameManager? gm = MultiplayerGameManager.Instance;
        string id = OwnerClientId.ToString(CultureInfo.InvariantCulture);
        if (trigger != null)
        {
            trigger.MyId = id;
            gm?.AddNewPlayerBorders(trigger.Borders);
        }

        if (playerLevel != null)
        {
            playerLevel.MyId = (int)OwnerClientId;
        }

        ClientData? client = GameMultiplayer.Instance?.GetClient(OwnerClientId);
        if (client != null && client.username.Length > 0)
        {
            PlayerName.Value = client.username;
        }

        Vector3 at = gm?.GetRandomSpawnPos() ?? Vector3.Zero;
        transform.position = at;
        lastPolicedPosition = at;
        CallClientRpc(CorrectCall, at, [OwnerClientId]);
        SpawnedSlot.Value?.Invoke(this);
    }

    private void Steer(float dt)
    {
        BlendCorrection(dt);
        if (touchInput == null || touchInput.joyVec.LengthSquared() < 1e-10f)
        {
            return;
        }

        transform.position = HoleMovement.Step(transform.position, touchInput.joyVec, moveSpeed, dt, hole != null ? hole.localScale.X : 1f, xLimit, zLimit, rimDivisor: 2f);
    }

    private void OnSpeedChanged(float previous, float now) => moveSpeed = now;

    private void OnZoomOut()
    {
        if (IsOwner)
        {
            cameraMovement?.ZoomOut();
        }
    }
}
