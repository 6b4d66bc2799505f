/*
 * Checks what points do to a match: the threshold and level in GameManager, the size of the hole,
 * and the camera that pulls back. The first three tests build a whole match and feed it through
 * PlayerEarnPoint, which counts only after StartPlay. The last two build the camera rig alone
 * round a bare target, so that no hole or level-up moves it.
 */
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class ProgressTests : MatchFixture
{
    [Fact]
    public void Thresholds_start_at_the_third_entry_and_stop_growing_at_the_second_to_last_level()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.StartPlay();
        Assert.Equal(5, Gm.pointNeed);

        (int Earn, int Level, int Need)[] steps =
        [
            (4, 1, 5), (1, 2, 10), (4, 2, 10), (1, 3, 20), (10, 4, 35), (14, 4, 35), (1, 5, 35), (100, 5, 35),
        ];
        // The fixture's table is 999, 999, 5, 10, 15. The total runs 4, 5, 9, 10, 20, 34, 35, 135,
        // while the need goes 5, then 5 + 5 = 10, 10 + 10 = 20 and 20 + 15 = 35. The last 100
        // points change neither level nor need.
        foreach ((int earn, int level, int need) in steps)
        {
            Gm.PlayerEarnPoint(earn);
            Assert.Equal((level, need), (Gm.level, Gm.pointNeed));
        }

        Assert.Equal(135, Gm.point);
        Assert.Equal(135, Gm.scoreBoard!.GetScore("Player"));
    }

    [Fact]
    public void One_call_levels_up_at_most_once_and_points_before_the_first_tap_are_dropped()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.PlayerEarnPoint(50);
        Assert.Equal((0, 1), (Gm.point, Gm.level));

        Gm.StartPlay();
        // 50 points are past the thresholds 5, 10, 20 and 35 together, yet the level moves only
        // from 1 to 2.
        Gm.PlayerEarnPoint(50);
        Assert.Equal((50, 2), (Gm.point, Gm.level));
    }

    [Fact]
    public void A_level_up_grows_the_hole_by_0_6_with_an_overshoot_and_pulls_the_camera_back()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.StartPlay();
        Transform hole = Holes["Player"].Hole;
        Transform cam = Gm.cam!.cam!;
        Vector3 camStart = cam.localPosition;
        Gm.PlayerEarnPoint(5);

        float peak = 0f;
        for (int i = 0; i < 24; i++)
        {
            // The scale is sampled every frame because the overshoot shows only while the tween
            // runs; after these 24 frames (0.4 s) it must sit exactly on the final size.
            Step();
            peak = Math.Max(peak, hole.localScale.X);
        }

        float grown = LevelTable.HoleStartScale + 0.6f;
        Assert.True(peak > grown + 0.01f, "back-out ease overshoots, peak " + peak);
        Assert.Equal(new Vector3(grown), hole.localScale);
        Step(30);
        Assert.Equal(camStart + new Vector3(0f, 2f, -2f), cam.localPosition);
    }

    [Fact]
    public void Pull_backs_stack_from_the_point_reached_when_called_during_a_running_tween()
    {
        var target = new GameObject("Target").transform;
        CameraMovement rig = Sinkhole.Scenes.MatchScene.BuildCameraRig(target);
        Transform cam = rig.cam!;
        cam.localPosition = new Vector3(0f, 6f, -6f);
        Step();

        for (int i = 0; i < 3; i++)
        {
            rig.ZoomOut();
            // 30 frames let each pull-back finish, so three of them add up in full: 6 + 3 x 2 =
            // 12.
            Step(30);
        }

        Assert.Equal(new Vector3(0f, 12f, -12f), cam.localPosition);

        rig.ZoomOut();
        // 12 frames stop the tween short of its goal of 14. The next call must add its 2 to the
        // height reached, not to 14.
        Step(12);
        Vector3 reached = cam.localPosition;
        Assert.InRange(reached.Y, 12.5f, 13.9f);
        rig.ZoomOut();
        Step(30);
        Assert.Equal(new Vector3(0f, reached.Y + 2f, reached.Z - 2f), cam.localPosition);
    }

    [Fact]
    public void The_rig_follows_its_target_smoothly()
    {
        var target = new GameObject("Target").transform;
        CameraMovement rig = Sinkhole.Scenes.MatchScene.BuildCameraRig(target);
        Step();
        target.position = new Vector3(10f, 0f, 0f);
        Step();
        // One frame covers 5/60 of the gap, so 10 units give 0.833. Each later frame leaves 11/12
        // of what remained, which after 120 more is far below the tolerance.
        Assert.Equal(10f * 5f / 60f, rig.transform.position.X, 3);
        Step(120);
        Assert.Equal(10f, rig.transform.position.X, 2);
    }
}
