using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Config;

namespace Sinkhole.Scenes;

/// <summary>
/// Builds a single-player match scene: the controller, the city layout, the player's hole, the camera rig and the
/// match's UI. Objects that carry scene-set values are built inactive and woken once their fields are in place.
/// The game and the match tests build through the same <see cref="Build"/>, so the tests see the game's wiring.
/// </summary>
public static partial class MatchScene
{
    /// <summary>Half the board's width: the grid of 9 tiles reaches 54 from the centre.</summary>
    public const float BoardHalf = 55f;

    /// <summary>Gravity of the match world; stronger than Earth's so falls read as snappy at this scale.</summary>
    public static readonly Vector3 MatchGravity = new(0f, -30f, 0f);

    /// <param name="mode">The match's mode.</param>
    /// <param name="options">What to build; null is the game's match.</param>
    public static GameManager Build(GameMode mode, MatchOptions? options = null)
    {
        MatchOptions o = options ?? MatchOptions.Game;
        SoundManager.Ensure();
        BuildLight();

        (GameManager gm, MeshRenderer groundRenderer) = BuildBoard(mode, o.PointNeedToLevel);
        if (o.Countdown)
        {
            gm.timer = gm.gameObject.AddComponent<Gameplay.Timer>();
        }

        HoleParts player = AddHole(gm, "Player", o.PlayerStart ?? PlayerStart(), player: true);
        foreach ((string id, Vector3 at) in o.Holes)
        {
            AddHole(gm, id, at, player: false);
        }

        List<BotParts> bots = BuildBots(gm, mode, o.BotCount);
        gm.cam = BuildCameraRig(player.Root.transform);
        BuildHoleLooks(player, bots);
        if (o.Ui)
        {
            BuildScreen(gm, player, bots);
        }

        TouchInputReader input = BuildJoystick(o.Ui);
        player.Root.GetComponent<HoleMovement>()!.touchInput = input;
        gm.gameObject.SetActive(true);

        LevelGenerate level = BuildLevel(o.Lands ?? CityLands.All(), groundRenderer);
        bool autoplay = o.Autoplay ?? GameSettings.Autoplay.Value;
        if (autoplay)
        {
            AddPilot(player, input);
        }

        AddReports(gm, player, bots, level);
        AddEndReports(gm, autoplay);
        return gm;
    }

    /// <summary>Lays the city out from one of <paramref name="lands"/> when it starts; it also brings eaten objects back.</summary>
    private static LevelGenerate BuildLevel(IReadOnlyList<LandData> lands, MeshRenderer groundRenderer)
    {
        var levelObject = new GameObject("LevelGenerate");
        levelObject.SetActive(false);
        LevelGenerate level = levelObject.AddComponent<LevelGenerate>();
        level.landDatas = [.. lands];
        level.groundRenderer = groundRenderer;
        level.landParent = new GameObject("City").transform;
        levelObject.SetActive(true);
        return level;
    }

    private static void AddPilot(HoleParts player, TouchInputReader input)
    {
        HolePilot pilot = player.Root.AddComponent<HolePilot>();
        pilot.touchInput = input;
        pilot.hole = player.Hole;
        pilot.wander = GameSettings.AutoplayStyle.Value == "wander";
    }

    private static void AddReports(GameManager gm, HoleParts player, List<BotParts> bots, LevelGenerate level)
    {
        // The report is written after the scene is torn down, so read this match's controller, not the live one.
        AppHost.AddReport("points", () => gm.point);
        AppHost.AddReport("level", () => gm.level);
        AppHost.AddReport("eaten", () => gm.eatenCount);
        AppHost.AddReport("holes_swallowed", () => gm.holesSwallowed);

        // Entry i is the game time at which level i + 1 was reached: level 1 at the start.
        var levelTimes = new List<double> { 0 };
        player.UpSize.OnSizeUp += () => levelTimes.Add(Math.Round(Time.timeSinceLevelLoad, 1));
        AppHost.AddReport("level_times", () => levelTimes.ToArray());
        ReportBots(bots);
        AppHost.AddReport("theme", () => level.chosenLand?.name);
    }
}
