/*
 * Plays a one-player match in stepped time to check when a hole's outline changes colour. A box
 * that must be ignored is tried first against the starting colour, then a box on the eatable layer
 * has to turn the flicker on.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Gameplay;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Game.Tests.Bots;

public sealed class OutlineTests : MatchFixture
{
    [Fact]
    public void The_outline_keeps_its_colour_while_nothing_is_over_the_hole_and_flickers_while_something_is()
    {
        BuildMatch(("Player", Vector3.Zero));
        MatchScene.HoleParts hole = Holes["Player"];
        HoleChangeColor flicker = hole.Root.GetComponent<HoleChangeColor>()!;
        Assert.Same(MatchScene.RimOf(hole), flicker.outline);

        // One tint, so the colour it ends on is known.
        flicker.colors = [Color.red];
        Color start = flicker.outline!.material!.color;

        // A prop on another layer and the ground do not count.
        Box(new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0.2f, 0f, 0f), 1, "Elsewhere");
        StepSeconds(1f);
        Assert.False(flicker.isChange);
        Assert.Equal(start, flicker.outline.material.color);

        EatableObject over = Box(new Vector3(3f, 0.4f, 3f), new Vector3(0f, 0f, 0f), 1, "Over");
        // The layer is set before time moves on, so the stepped second runs with the box already
        // counting as something the hole can eat.
        over.gameObject.layer = EatableObject.Layer;
        StepSeconds(1f);
        Assert.True(flicker.isChange);
        Assert.Equal(Color.red, flicker.outline.material.color);
    }
}
