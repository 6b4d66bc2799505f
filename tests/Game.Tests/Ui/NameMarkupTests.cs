/*
 * Runs a headless match with its UI on, in which the player and the bots bear the same tag-filled
 * name, then collects the labels that contain it. The player's name is set before the match is
 * built; the bots get theirs afterwards, together with a score so that the scoreboard has it too.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Gameplay;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Ui;

/// <summary>Names that look like markup, on every label of the match that shows a name.</summary>
public sealed class NameMarkupTests : MatchFixture
{
    private const string Typed = "<color=red>Ann</color><size=200><s>";

    [Fact]
    public void A_name_with_tags_shows_as_typed_on_the_scoreboard_the_name_tags_and_the_pointers()
    {
        Sinkhole.Gameplay.Utils.PlayerName = Typed;
        BuildMatch(GameMode.ELIMINATE, Headless with { Ui = true, BotCount = 3 });
        Step(2);
        foreach (HoleTrigger hole in EngineObject.FindObjectsOfType<HoleTrigger>().Where(h => h.myId != "Player"))
        {
            hole.myName = Typed;
            Gm.scoreBoard!.AddScore(hole.myId, hole.myName, 3);
        }

        Gm.StartPlay();
        Gm.PlayerEarnPoint(5);
        Step(5);

        List<UiLabel> shown = [.. EngineObject.FindObjectsOfType<UiLabel>().Where(l => l.text.Contains(Typed, StringComparison.Ordinal))];
        // Names are cut at the first underscore and lose trailing digits, so "Row_2" and "Row2"
        // both count as "Row".
        Assert.Equal(["Name", "NameTag", "Row"], shown.Select(l => l.gameObject.name.Split('_')[0].TrimEnd("0123456789".ToCharArray())).Distinct().Order());
        Assert.All(shown, l =>
        {
            Assert.Equal(l.text, l.plainText);
            Assert.All(l.Runs(), r => Assert.True(r.Color == null && !r.Strike, l.gameObject.name + " drew a tag"));
        });
    }
}
