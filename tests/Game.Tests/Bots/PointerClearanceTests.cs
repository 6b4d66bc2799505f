using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Gameplay;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Bots;

/// <summary>Pointers to bots out of view stay off the match's panels, so neither hides the other.</summary>
public sealed class PointerClearanceTests : MatchFixture
{
    [Fact]
    public void Pointers_all_round_the_screen_stay_off_the_clock_the_buttons_the_score_and_the_scoreboard()
    {
        BuildMatch(GameMode.ELIMINATE, Headless with { Ui = true, BotCount = 8 });
        List<HoleBotMovement> bots = [.. EngineObject.FindObjectsOfType<HoleBotMovement>()];
        for (int i = 0; i < bots.Count; i++)
        {
            // Far out in eight directions, standing still: every pointer at the edge, up the corners and the top.
            bots[i].enabled = false;
            float a = i * MathF.Tau / bots.Count;
            bots[i].transform.position = new Vector3(MathF.Cos(a) * 54f, 0f, MathF.Sin(a) * 54f);
        }

        Gm.StartPlay();
        Gm.scoreBoard!.board!.gameObject.SetActive(true);
        Step(6);
        Gm.enemyPointerManager!.keepClearOf.Find(e => e.gameObject.name == "SettingBtn")!.GetComponent<UiButton>()!.Click();
        Step(30);

        string[] hud = ["PointsPanel", "ClockPanel", "PauseBtn", "SettingBtn", "MusicBtn", "SoundBtn", "ScoreBoard"];
        List<(string Name, Rect Rect)> panels = [.. hud.Select(n => (n, GameObject.Find(n)!.GetComponent<UiElement>()!.screenRect))];
        List<EnemyPointer> shown = [.. Gm.enemyPointerManager.pointerList.Where(p => p.pointerRectTransform!.gameObject.activeSelf)];
        Assert.True(shown.Count >= 6, "pointers shown: " + shown.Count);
        Vector2 centre = new Vector2(Screen.width, Screen.height) * 0.5f;
        foreach (EnemyPointer p in shown)
        {
            foreach (Rect part in Parts(p))
            {
                foreach ((string name, Rect panel) in panels)
                {
                    Assert.False(Overlap(part, panel), p.nameLabel!.text + "'s pointer runs into " + name);
                }
            }

            // Still on the bot's side of the screen (seen the other way round when it is behind the camera).
            Vector2 at = p.pointerRectTransform!.screenPosition;
            Vector3 bot = Gm.cam!.cam!.GetComponent<Camera>()!.WorldToScreenPoint(p.target!.position);
            Vector2 way = (new Vector2(bot.X, bot.Y) - centre) * (bot.Z < 0f ? -1f : 1f);
            Assert.True(Vector2.Dot(at - centre, way) > 0f, "pointer at " + at);
        }
    }

    [Fact]
    public void A_pointer_over_a_row_of_panels_leaves_by_the_shortest_way_that_is_free_and_stays_inside_the_border()
    {
        var area = new Rect(56f, 56f, 1280f - 112f, 720f - 112f);
        var footprint = new Rect(-20f, -40f, 40f, 60f);
        // A row of buttons along the top, touching: off one is onto the next.
        Rect[] row = [new(24f, 630f, 150f, 66f), new(180f, 620f, 72f, 72f), new(260f, 620f, 72f, 72f)];

        Assert.Equal(new Vector2(640f, 400f), EnemyPointer.StayClear(new Vector2(640f, 400f), footprint, row, area, 4f));

        Vector2 moved = EnemyPointer.StayClear(new Vector2(200f, 664f), footprint, row, area, 4f);
        Assert.Equal(200f, moved.X);
        Assert.Equal(620f - 20f - 4f, moved.Y);

        // Walled in on every side inside the area: it stays.
        Rect[] wall = [new(0f, 0f, 1280f, 720f)];
        Assert.Equal(new Vector2(300f, 300f), EnemyPointer.StayClear(new Vector2(300f, 300f), footprint, wall, area, 4f));
    }

    /// <summary>The arrow and the text of the name under it, in screen pixels.</summary>
    private static IEnumerable<Rect> Parts(EnemyPointer p)
    {
        yield return p.pointerRectTransform!.screenRect;
        UiLabel name = p.nameLabel!;
        Rect box = name.screenRect;
        float w = name.preferredSize.X * UiScaler.scaleFactor;
        yield return new Rect(box.center.X - (w * 0.5f), box.y, w, box.height);
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.max.X && b.x < a.max.X && a.y < b.max.Y && b.y < a.max.Y;
}
