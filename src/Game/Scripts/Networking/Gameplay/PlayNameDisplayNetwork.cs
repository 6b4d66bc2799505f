/*
 * Keeps a text label above a player's hole on clients. Spawning shows the current name and
 * subscribes to later changes, while LateUpdate separately places the label at the hole each
 * frame. Despawning ends the subscription, and destruction removes the label's object.
 */
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Networking.Gameplay;

/// <summary>The player's name over its hole, following the replicated name.</summary>
public sealed class PlayNameDisplayNetwork : NetworkBehaviour
{
    public UiLabel? playerNameText;
    public NetworkPlayer? player;

    public override void OnNetworkSpawn()
    {
        if (!IsClient || player == null)
        {
            return;
        }

        // The event reports only later changes, so the value already held at spawn is shown here.
        Show(player.PlayerName.Value);
        player.PlayerName.OnValueChanged += OnNameChanged;
    }

    public override void OnNetworkDespawn()
    {
        if (player != null)
        {
            player.PlayerName.OnValueChanged -= OnNameChanged;
        }
    }

    protected override void LateUpdate()
    {
        if (playerNameText != null && player != null && player.hole != null)
        {
            HoleNameTag.Place(playerNameText, player.hole, playerNameText.text, Camera.main);
        }
    }

    protected override void OnDestroy()
    {
        if (playerNameText)
        {
            Destroy(playerNameText!.gameObject);
        }
    }

    private void OnNameChanged(FixedText32 previous, FixedText32 now) => Show(now);

    private void Show(FixedText32 name)
    {
        if (playerNameText != null)
        {
            // The owner's id is passed along because an unset name is shown with that number.
            playerNameText.text = OnlineNames.Shown(name, OwnerClientId);
        }
    }
}
