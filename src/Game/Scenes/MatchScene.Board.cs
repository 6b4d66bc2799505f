using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>The board every match stands on: the controller (inactive until its holes are in), the ground and the
/// point trigger, and the holes wired into the controller. Steps of <see cref="Build"/>.</summary>
public static partial class MatchScene
{
    /// <param name="pointNeedToLevel">the level thresholds; null is the mode's own table</param>
    internal static (GameManager Gm, MeshRenderer GroundRenderer) BuildBoard(GameMode mode, int[]? pointNeedToLevel = null)
    {
        Physics.gravity = MatchGravity;
        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        GameManager gm = managerObject.AddComponent<GameManager>();
        gm.gameMode = mode;
        gm.pointNeedToLevel = pointNeedToLevel
            ?? (mode == GameMode.ELIMINATE ? LevelTable.EliminatePointNeedToLevel() : LevelTable.PointNeedToLevel());
        gm.scoreBoard = managerObject.AddComponent<InGameScoreBoard>();

        (Collider ground, MeshRenderer groundRenderer) = BuildGround();
        gm.groundCol = ground;
        BuildPointTrigger();
        return (gm, groundRenderer);
    }

    /// <summary>A hole whose trigger joins the controller's list; the player's is also the controller's own hole.</summary>
    internal static HoleParts AddHole(GameManager gm, string id, Vector3 at, bool player)
    {
        HoleParts parts = BuildHole(id, at, playerControlled: player);
        gm.holeTriggersList.Add(parts.Trigger);
        if (player)
        {
            gm.playerTransform = parts.Root.transform;
            gm.hole = parts.UpSize;
        }

        return parts;
    }
}
