using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// The online ranking: the server keeps one replicated row per player (id, name, points) and updates it with the
/// player's score; each client mirrors the list into rows sorted by points, at most <see cref="entitiesToDisplay"/>
/// shown, the local player's own row always among them.
/// </summary>
public sealed class LeaderboardNetwork : NetworkBehaviour
{
    public Transform? leaderboardEntityHolder;

    /// <summary>Makes a row under the holder (the scene's row template).</summary>
    public Func<Transform, LeaderboardSlotDisplay>? leaderboardSlotTemplate;
    public Color ownerColour = Color.FromHex("#FFEB3B");
    public int entitiesToDisplay = 8;

    // Space above and below the rows inside the board's backdrop.
    private const float BoardPadding = 16f;

    public readonly NetworkList<LeaderboardEntityState> leaderboardEntities = new();
    public readonly List<LeaderboardSlotDisplay> entityDisplays = new();

    private readonly Dictionary<NetworkPlayer, Action<int, int>> scoreFollowers = new();

    /// <summary>The local player's points and place (1 = first) from this client's rows; 0 and 0 when not listed.</summary>
    public void GetEndGameScoreAndRank(out int score, out int rank)
    {
        score = 0;
        rank = 0;
        ulong me = NetworkManager?.LocalClientId ?? NetworkManager.NoClient;
        foreach (LeaderboardSlotDisplay row in entityDisplays)
        {
            if (row.ClientId == me)
            {
                rank = row.transform.GetSiblingIndex() + 1;
                score = row.Score;
                return;
            }
        }
    }

    public override void OnNetworkSpawn()
    {
        if (IsClient)
        {
            leaderboardEntities.OnListChanged += HandleLeaderboardEntitiesChanged;
            foreach (LeaderboardEntityState row in leaderboardEntities.Items)
            {
                HandleLeaderboardEntitiesChanged(new NetworkListEvent<LeaderboardEntityState>(NetworkListEventType.Add, 0, row, default));
            }
        }

        if (IsServer)
        {
            foreach (NetworkPlayer player in FindObjectsOfType<NetworkPlayer>())
            {
                if (player.IsSpawned)
                {
                    HandlePlayerSpawned(player);
                }
            }

            NetworkPlayer.OnPlayerSpawned += HandlePlayerSpawned;
            NetworkPlayer.OnPlayerDespawned += HandlePlayerDespawned;
        }
    }

    public override void OnNetworkDespawn()
    {
        leaderboardEntities.OnListChanged -= HandleLeaderboardEntitiesChanged;
        NetworkPlayer.OnPlayerSpawned -= HandlePlayerSpawned;
        NetworkPlayer.OnPlayerDespawned -= HandlePlayerDespawned;
        foreach ((NetworkPlayer player, Action<int, int> follow) in scoreFollowers)
        {
            player.PlayerLevel?.TotalScore.OnValueChanged -= follow;
        }

        scoreFollowers.Clear();
    }

    public void HandlePlayerSpawned(NetworkPlayer player)
    {
        if (scoreFollowers.ContainsKey(player))
        {
            return;
        }

        ulong id = player.OwnerClientId;
        leaderboardEntities.Add(new LeaderboardEntityState(id, player.PlayerName.Value, 0));
        Action<int, int> follow = (_, now) => HandleScoreChanged(id, now);
        scoreFollowers[player] = follow;
        if (player.PlayerLevel != null)
        {
            player.PlayerLevel.TotalScore.OnValueChanged += follow;
        }
    }

    public void HandleScoreChanged(ulong clientId, int newScore)
    {
        for (int i = 0; i < leaderboardEntities.Count; i++)
        {
            LeaderboardEntityState row = leaderboardEntities[i];
            if (row.ClientId == clientId)
            {
                leaderboardEntities[i] = new LeaderboardEntityState(clientId, row.PlayerName, newScore);
                return;
            }
        }
    }

    public void HandlePlayerDespawned(NetworkPlayer player)
    {
        if (NetworkManager == null || !NetworkManager.IsListening)
        {
            return;
        }

        // Once time is up the results stand: players leave the end panel one by one, and those still on it keep every row.
        bool ended = MultiplayerGameManager.Instance is { IsEnded: true };
        for (int i = 0; i < leaderboardEntities.Count && !ended; i++)
        {
            if (leaderboardEntities[i].ClientId == player.OwnerClientId)
            {
                leaderboardEntities.RemoveAt(i);
                break;
            }
        }

        if (scoreFollowers.Remove(player, out Action<int, int>? follow))
        {
            player.PlayerLevel?.TotalScore.OnValueChanged -= follow;
        }
    }

    public void HandleLeaderboardEntitiesChanged(NetworkListEvent<LeaderboardEntityState> change)
    {
        switch (change.Type)
        {
            case NetworkListEventType.Add:
            case NetworkListEventType.Insert:
                AddRow(change.Value);
                break;
            case NetworkListEventType.Remove:
            case NetworkListEventType.RemoveAt:
                RemoveRow(change.Value.ClientId);
                break;
            case NetworkListEventType.Value:
                entityDisplays.Find(r => r.ClientId == change.Value.ClientId)?.UpdateScore(change.Value.Score);
                break;
            case NetworkListEventType.Full:
            case NetworkListEventType.Clear:
                Rebuild();
                break;
            default:
                break;
        }

        Arrange();
    }

    /// <summary>Sorts the rows by points, orders the holder's children to match, shows the top rows and the local one.</summary>
    private void Arrange()
    {
        // A stable sort: equal scores keep their order, so rows do not flicker between frames.
        List<LeaderboardSlotDisplay> sorted = entityDisplays.OrderByDescending(r => r.Score).ToList();
        entityDisplays.Clear();
        entityDisplays.AddRange(sorted);
        ulong me = NetworkManager?.LocalClientId ?? NetworkManager.NoClient;
        int mine = -1;
        for (int i = 0; i < sorted.Count; i++)
        {
            LeaderboardSlotDisplay row = sorted[i];
            row.transform.SetSiblingIndex(i);
            row.UpdateText();
            row.gameObject.SetActive(i < entitiesToDisplay);
            if (row.ClientId == me)
            {
                mine = i;
            }
        }

        FitBoard(Math.Min(sorted.Count, entitiesToDisplay), sorted.Count > 0 ? sorted[0].rowHeight : 0f);
        if (mine >= entitiesToDisplay && entitiesToDisplay > 0)
        {
            sorted[entitiesToDisplay - 1].gameObject.SetActive(false);
            LeaderboardSlotDisplay own = sorted[mine];
            own.gameObject.SetActive(true);
            if (own.GetComponent<UiElement>() is { } e)
            {
                // Shown in the last visible line, with its true place as its rank.
                e.anchoredPosition = new Vector2(e.anchoredPosition.X, -(entitiesToDisplay - 1) * own.rowHeight);
            }
        }
    }

    // The board's backdrop (the holder's parent) is as tall as the rows it shows, so it never hides the city
    // below an empty space.
    private void FitBoard(int rows, float rowHeight)
    {
        if (leaderboardEntityHolder?.parent?.GetComponent<UiElement>() is { } board)
        {
            board.sizeDelta = new Vector2(board.sizeDelta.X, (rows * rowHeight) + BoardPadding);
        }
    }

    private void AddRow(LeaderboardEntityState state)
    {
        if (leaderboardEntityHolder == null || leaderboardSlotTemplate == null || entityDisplays.Exists(r => r.ClientId == state.ClientId))
        {
            return;
        }

        LeaderboardSlotDisplay row = leaderboardSlotTemplate(leaderboardEntityHolder);
        row.Initialise(state.ClientId, state.PlayerName, state.Score);
        if (state.ClientId == NetworkManager?.LocalClientId)
        {
            row.SetColour(ownerColour);
        }

        entityDisplays.Add(row);
    }

    private void RemoveRow(ulong clientId)
    {
        LeaderboardSlotDisplay? row = entityDisplays.Find(r => r.ClientId == clientId);
        if (row == null)
        {
            return;
        }

        row.transform.SetParent(null);
        Destroy(row.gameObject);
        entityDisplays.Remove(row);
    }

    private void Rebuild()
    {
        foreach (LeaderboardSlotDisplay row in entityDisplays.ToList())
        {
            RemoveRow(row.ClientId);
        }

        foreach (LeaderboardEntityState state in leaderboardEntities.Items)
        {
            AddRow(state);
        }
    }
}
