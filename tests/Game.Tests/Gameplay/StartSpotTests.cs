/*
 * Builds matches with a city and lets them wait, unstarted, to see that no prop lies over a hole's
 * opening. The first test uses the game's own city and bots for several modes and starting places.
 * The second lays one small known tile everywhere, so that the props left out can be counted
 * exactly. Both listen to EatableObject.Eaten from before the build, because a prop could already
 * drop in the first frame.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Game.Tests.Gameplay;

/// <summary>The real city laid out round the holes' starting places: nothing stands over an opening before play starts.</summary>
public sealed class StartSpotTests : MatchFixture
{
    public static TheoryData<GameMode, float, float> Starts => new()
    {
        { GameMode.CLASSIC, 0f, 0f },
        { GameMode.ELIMINATE, 0f, 0f },
        { GameMode.ELIMINATE, 42f, -13f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Nothing_falls_into_any_hole_while_the_match_waits_for_the_first_tap(GameMode mode, float x, float z)
    {
        var eaten = new List<string>();
        EatableObject.Eaten += e => eaten.Add(e.gameObject.name + " into " + e.eaterId);
        // Null in place of the fixture's empty or zero values asks for the match's own city, bots
        // and level table.
        BuildMatch(mode, Headless with { Lands = null, BotCount = null, PointNeedToLevel = null, PlayerStart = new Vector3(x, 0f, z) });
        int laid = Gm.CurrentEatables.Count;

        StepSeconds(4f);

        Assert.False(Gm.isStarted);
        Assert.Empty(eaten);
        // Stricter than the check on eaten props: one that merely touches a hole's trigger without
        // falling also fails, and is listed with its place.
        Assert.Empty(Gm.CurrentEatables.Where(e => e.interactingHoles.Count > 0).Select(e => e.gameObject.name + " over " + e.eaterId + " at " + e.transform.position));
        Assert.Equal(laid, Gm.CurrentEatables.Count);
        // Without this an empty city would pass all the checks above.
        Assert.True(laid > 500, "the city was laid out: " + laid);
    }

    [Fact]
    public void Only_what_reaches_over_the_opening_is_left_out_of_the_city()
    {
        // Every tile: a cone on its centre, a hydrant whose base just reaches the opening's edge, a bench well clear.
        GameObject tile = CityLands.BuildTile(CityCatalog.Themes[0], new TileTemplate("Probe",
        [
            new Placement(PropKind.TrafficCone, Vector3.Zero),
            new Placement(PropKind.Hydrant, new Vector3(0.85f, 0f, 0f)),
            new Placement(PropKind.Bench, new Vector3(3f, 0f, 3f)),
        ]));
        var land = new LandData { name = "probe", landList = [tile] };
        var eaten = new List<EatableObject>();
        EatableObject.Eaten += eaten.Add;
        BuildMatch(GameMode.CLASSIC, Headless with { Lands = [land], PlayerStart = Vector3.Zero });

        StepSeconds(3f);

        Assert.Empty(eaten);
        // 81 tiles of 3 props make 243. Only the cone and the hydrant of the centre tile go, which
        // leaves 241. The hydrant stands at 0.85, outside the opening's radius of 0.75, so it is
        // its base that counts and not its centre.
        Assert.Equal((81 * 3) - 2, Gm.CurrentEatables.Count);
        // Child 40 is the middle one of 0 to 80; the next line confirms that it lies under the
        // player's start.
        Transform centre = LevelGenerate.Instance!.landParent!.GetChild(40);
        Assert.Equal(Vector3.Zero, centre.position);
        Assert.Equal(["Bench"], centre.GetComponentsInChildren<EatableObject>().Select(e => e.gameObject.name));
    }
}
