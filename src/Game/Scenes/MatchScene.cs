using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Gameplay;
using Sinkhole.Config;

namespace Sinkhole.Scenes;

/// <summary>
/// Builds a single-player match scene: the controller, the city layout, the player's hole, the camera rig and the
/// match's UI. Objects that carry scene-set values are built inactive and woken once their fields are in place.
/// </summary>
public static partial class MatchScene
{
    /// <summary>Half the board's width: the grid of 9 tiles reaches 54 from the centre.</summary>
    public const float BoardHalf = 55f;

    /// <summary>Gravity of the match world; stronger than Earth's so falls read as snappy at this scale.</summary>
    public static readonly Vector3 MatchGravity = new(0f, -30f, 0f);

    /// <param name="mode">The match's mode.</param>
    /// <param name="botCount">Bots to place; null is the mode's own number (5 to 8 in Eliminate, none in Classic).</param>
    public static GameManager Build(GameMode mode, int? botCount = null)
    {
        SoundManager.Ensure();
        BuildLight();

        (GameManager gm, Engine.Rendering.MeshRenderer groundRenderer) = BuildBoard(mode);
        GameObject managerObject = gm.gameObject;
        gm.timer = managerObject.AddComponent<Gameplay.Timer>();

        HoleParts player = AddHole(gm, "Player", PlayerStart(), player: true);
        List<BotParts> bots = BuildBots(gm, mode, botCount);

        CameraMovement rig = BuildCameraRig(player.Root.transform);
        gm.cam = rig;

        MatchUi ui = BuildUi(gm);
        BuildIndicators(gm, rig.cam!.GetComponent<Engine.Rendering.Camera>()!, player, bots);
        gm.pointTxt = ui.Points;
        gm.tutPanel = ui.Tutorial;
        gm.scorePopper = ui.Popper;
        ui.Popper.hole = player.Root.transform;
        BuildPanels(gm);
        TouchInputReader input = BuildJoystick();
        HoleMovement movement = player.Root.GetComponent<HoleMovement>()!;
        movement.touchInput = input;

        managerObject.SetActive(true);

        var levelObject = new GameObject("LevelGenerate");
        levelObject.SetActive(false);
        LevelGenerate level = levelObject.AddComponent<LevelGenerate>();
        level.landDatas = CityLands.All();
        level.groundRenderer = groundRenderer;
        level.landParent = new GameObject("City").transform;
        levelObject.SetActive(true);

        if (GameSettings.Autoplay.Value)
        {
            HolePilot pilot = player.Root.AddComponent<HolePilot>();
            pilot.touchInput = input;
            pilot.hole = player.Hole;
            pilot.wander = GameSettings.AutoplayStyle.Value == "wander";
        }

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
        AddEndReports(gm);
        return gm;
    }
}
