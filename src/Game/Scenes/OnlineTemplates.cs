/*
 * Registers, by name, the builders from which the server and each client make their own copy of a
 * networked object. OnlineScene.Register calls Register first; later the server's
 * OnlineScene.Build spawns the match by its name. The builders run only when an object is needed,
 * and OnServer then decides which parts that side gets. Each one assembles its object inactive,
 * links the components to each other and activates it last, so that none starts half wired.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Networking.Gameplay;
using Sinkhole.Config;

namespace Sinkhole.Scenes;

/// <summary>
/// The networked objects of the online match, by template name: the match object (controller, countdown,
/// leaderboard, city layout), the player's hole and every eatable prop. The server and every client register the
/// same names; what only the server simulates (bodies, the border ring) is built only there.
/// </summary>
public static class OnlineTemplates
{
    public const string Match = "OnlineMatch";
    /// <summary>
    /// Taken from GameMultiplayer rather than written again, so the name registered here cannot
    /// drift from the one used there.
    /// </summary>
    public const string Player = Networking.LobbySystem.GameMultiplayer.PlayerTemplateName;

    /// <summary>Match length in seconds, from the settings.</summary>
    public static int MatchSeconds => Math.Clamp(GameSettings.OnlineMatchSeconds.Value, 5, 3600);

    public static void Register()
    {
        Templates.Register(Match, BuildMatch);
        Templates.Register(Player, BuildPlayer);
        for (int t = 0; t < CityCatalog.Themes.Count; t++)
        {
            CityTheme theme = CityCatalog.Themes[t];
            foreach (TileTemplate tile in theme.Tiles)
            {
                foreach (Placement p in tile.Placements)
                {
                    // The builder runs long after the loop, and a for variable is shared by all
                    // its passes: a lambda holding t itself would see its final value,
                    // Themes.Count, which is past the last theme. The copy keeps this pass's
                    // index.
                    int themeIndex = t;
                    PropKind kind = p.Kind;
                    int variant = p.Variant;
                    string name = LevelGenerateMultiplayer.EatableTemplate(t, kind, variant);
                    // The same prop can stand in several tiles of a theme. The name is made from
                    // theme, kind and variant, so the first placement registers it and later ones
                    // are skipped.
                    if (!Templates.Contains(name))
                    {
                        Templates.Register(name, () => BuildEatable(themeIndex, kind, variant));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Read when an object is built, not when its template is registered; with no network manager
    /// it is false, and the client's parts are built.
    /// </summary>
    private static bool OnServer => NetworkManager.Singleton is { IsServer: true };

    private static GameObject BuildMatch()
    {
        var go = new GameObject(Match);
        go.SetActive(false);
        go.AddComponent<NetworkObject>();
        MultiplayerGameManager gm = go.AddComponent<MultiplayerGameManager>();
        TimerNetwork timer = go.AddComponent<TimerNetwork>();
        // Already clamped: a setting of 0 gives 5 seconds, and 7200 gives 3600.
        timer.maxTime = MatchSeconds;
        LeaderboardNetwork board = go.AddComponent<LeaderboardNetwork>();
        go.AddComponent<LevelGenerateMultiplayer>();
        gm.timerNetwork = timer;
        gm.leaderboardNetwork = board;
        if (OnServer)
        {
            // The ring is sized for the most players allowed, not for those present.
            gm.spawnPosList = MultiplayerGameManager.SpawnRing(Networking.LobbySystem.NetworkData.Get().players_max);
            // Found by name, which relies on OnlineScene.Build making the ground before it spawns
            // the match; if nothing is found the collider is null.
            gm.GroundCollider = GameObject.Find("Ground")?.GetComponent<Collider>();
        }

        go.SetActive(true);
        return go;
    }

    private static GameObject BuildPlayer()
    {
        bool server = OnServer;
        var root = new GameObject(Player);
        root.SetActive(false);
        root.AddComponent<NetworkObject>();
        NetworkTransform pose = root.AddComponent<NetworkTransform>();
        pose.authority = TransformAuthority.Owner;

        // The owner steers; the hole's size is the server's (its level), never the owner's word.
        pose.ownerParts = TransformState.HasPosition;
        NetworkPlayer player = root.AddComponent<NetworkPlayer>();
        PlayerLevelNetwork level = root.AddComponent<PlayerLevelNetwork>();
        MatchScene.HoleShape shape = MatchScene.AddHoleShape(root.transform, keepInView: false);
        // Goes on the hole's own object, not on the root that carries the network components.
        HoleTriggerNetwork trigger = shape.Hole.gameObject.AddComponent<HoleTriggerNetwork>();

        HoleUpSize upSize = root.AddComponent<HoleUpSize>();
        upSize.hole = shape.Hole;
        upSize.skinGraphic = shape.Skin;
        upSize.holeMask = shape.Mask;

        player.hole = shape.Hole;
        player.xLimit = MatchScene.BoardHalf;
        player.zLimit = MatchScene.BoardHalf;
        player.playerLevel = level;
        level.holeUpSize = upSize;
        // The spread makes a new collection for each player, so the thresholds are not shared
        // between them.
        level.levelRequireScoreListSo = new LevelRequireScoreListSO { requireScores = [.. LevelTable.PointNeedToLevel()] };

        SkinDisplayNetwork skin = root.AddComponent<SkinDisplayNetwork>();
        skin.sr = shape.Rim;
        skin.db = Database.Shared;
        PlayNameDisplayNetwork name = root.AddComponent<PlayNameDisplayNetwork>();
        name.player = player;

        if (server)
        {
            Rigidbody body = root.AddComponent<Rigidbody>();
            // Kinematic, so the hole goes where its transform is put and is not pushed by the
            // props it meets.
            body.isKinematic = true;

            // The ring is static and outside the hole's body, as in the single-player match.
            var ring = new GameObject(Player + "Borders");
            // The ring is not a child of the player, so it neither leaves with a scene change nor
            // goes when the player object is destroyed; borderRing gives the player its handle to
            // it.
            EngineObject.DontDestroyOnLoad(ring);
            trigger.borders = MatchScene.BuildBorders(ring.transform, shape.Hole);
            player.borderRing = ring;
            // Hooked up on the server only; on a client, growth does not call these two through
            // OnSizeUp.
            upSize.OnSizeUp += player.IncreaseSpeedOnSizeUp;
            upSize.OnSizeUp += player.CameraZoomOutOnSizeUp;
        }
        else
        {
            // Only a client makes the label, so playerNameText stays unset on the server.
            name.playerNameText = NameLabel();
        }

        root.SetActive(true);
        return root;
    }

    private static UiLabel NameLabel()
    {
        var go = new GameObject("PlayerName");
        UiLabel label = go.AddComponent<UiLabel>();
        label.fontSize = 24f;
        label.color = Color.white;
        label.shadowColor = Color.black.WithAlpha(0.5f);
        label.sizeDelta = new Vector2(260f, 32f);
        label.raycastTarget = false;
        // Names come from players and peers: shown as typed, never read as tags.
        label.richText = false;
        // Starts undrawn and without a parent, so no empty or misplaced name shows before the
        // label is enabled.
        label.enabled = false;
        return label;
    }

    private static GameObject BuildEatable(int themeIndex, PropKind kind, int variant)
    {
        CityTheme theme = CityCatalog.Themes[themeIndex];
        PropBlueprint blueprint = PropKinds.Get(kind);
        GameObject go = blueprint.Build(theme.Palette, variant);
        go.SetActive(false);
        go.layer = EatableObject.Layer;
        go.AddComponent<NetworkObject>();
        go.AddComponent<NetworkTransform>();
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.mass = blueprint.SuggestedMass;
        // Only the server lets props fall and collide. On a client the pose arrives through
        // NetworkTransform, and a body simulated there as well would pull against it.
        body.isKinematic = !OnServer;
        EatableNetwork eatable = go.AddComponent<EatableNetwork>();
        // Points depend on the kind alone, so a prop is worth the same in each theme and variant.
        eatable.pointScriptable = CityLands.PointsOf(kind);
        go.SetActive(true);
        return go;
    }
}
