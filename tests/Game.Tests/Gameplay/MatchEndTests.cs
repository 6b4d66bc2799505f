/*
 * Plays the end of a match on the real panels and checks what the player sees, hears, earns and
 * keeps. Build makes the adverts and the match with its screen and starts play; a test then
 * scores, lets the clock run out or calls GameOver, and reads the result from the match object Gm,
 * the store and the sound counts. Adverts come from a house network that shows for one second, and
 * keys and taps from a manual input, so both are driven by the test's own steps. A time-out leads
 * first to the revive offer and only the second time straight to the game over.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;
using Sinkhole.Services;
using Timer = Sinkhole.Gameplay.Timer;

namespace Sinkhole.Game.Tests.Gameplay;

/// <summary>The end of a match on the real panels: time-out, revive, game over, rewards, best scores, pause.</summary>
public sealed class MatchEndTests : MatchFixture
{
    private readonly HouseAdNetwork house;
    private readonly ManualInput input = new();

    public MatchEndTests()
    {
        // Made in the fixture's runtime: the network posts its notices to the runtime it was made in.
        house = new HouseAdNetwork(showSeconds: 1f);
        // The factory hands out this one instance, so a test can look at the advert on screen or
        // close it.
        ServiceBackends.AdNetwork = () => house;
        Input.SetBackend(input);
    }

    public override void Dispose()
    {
        // The input backend is put back before the base fixture takes its runtime down.
        Input.SetBackend(null);
        base.Dispose();
    }

    private Timer Timer => Gm.timer!;

    /// <summary>A match with its screen and the house adverts, started by a first tap.</summary>
    private void Build(GameMode mode)
    {
        // The adverts are set up before the match, whose revive offer and double reward depend on
        // them.
        new GameObject("Ads").AddComponent<AdsManager>().Init();
        BuildMatch(mode, Headless with { Ui = true });
        Step(2);
        Gm.StartPlay();
        Step();
    }

    /// <summary>
    /// Waits until play is no longer ready. The limit of 12,000 steps is 200 seconds at 60 a
    /// second, enough for the full two-minute clock.
    /// </summary>
    private void TimeRunsOut() => StepUntil(() => !Gm.IsReady, 60 * 200, "the time-out");

    /// <summary>
    /// A sound that was never played has no entry and counts as 0.
    /// </summary>
    private int Played(string sound) => AudioPlayer.Played.GetValueOrDefault(sound);

    /// <summary>
    /// The rows sit on both sides of each threshold. Classic pays 15 from 900 points. Eliminate
    /// pays 15 from 1000 points and 10 for first place, and the two add up: 1200 points at rank 1
    /// give 25. Classic plays the winning sound even when it pays nothing.
    /// </summary>
    [Theory]
    [InlineData(GameMode.CLASSIC, 899, 0, 0, "GAME OVER", "win")]
    [InlineData(GameMode.CLASSIC, 900, 0, 15, "GAME OVER", "win")]
    [InlineData(GameMode.ELIMINATE, 1000, 2, 15, "GAME OVER", "gameover")]
    [InlineData(GameMode.ELIMINATE, 999, 2, 0, "GAME OVER", "gameover")]
    [InlineData(GameMode.ELIMINATE, 400, 1, 10, "VICTORY", "win")]
    [InlineData(GameMode.ELIMINATE, 1200, 1, 25, "VICTORY", "win")]
    public void The_game_over_pays_by_points_and_rank(GameMode mode, int points, int rank, int reward, string title, string sound)
    {
        Build(mode);
        Gm.PlayerEarnPoint(points);
        if (rank == 2)
        {
            // Puts the bot 500 ahead to push the player to second place; otherwise it stays at 100
            // or less and below the player.
            Gm.UpdateBotPoint("Bot1", "Bot", points + 500);
        }
        else
        {
            Gm.UpdateBotPoint("Bot1", "Bot", Math.Min(points - 1, 100));
        }

        int coinsBefore = Sinkhole.Gameplay.Utils.Coins;
        Gm.GameOver();
        Step();

        Assert.Equal(reward, Gm.reward);
        Assert.Equal(coinsBefore + reward, Sinkhole.Gameplay.Utils.Coins);
        // Coins must reach the store as well as the running total.
        Assert.Equal(coinsBefore + reward, KeyValueStore.Default.GetInt(Sinkhole.Gameplay.Utils.COINS_KEY));
        Assert.Equal(title, Gm.gameOverTitle!.text);
        Assert.Equal("Your score is: " + points, Gm.gameOverScore!.text);
        Assert.Equal(1, Played(sound));
        Assert.Equal(reward > 0, Gm.doubleRewardBtn!.activeSelf);
        Assert.Equal(reward > 0, Gm.gameOverRewardText!.gameObject.activeSelf);
        if (reward > 0)
        {
            Assert.Equal("<style=coin>+" + reward + "</style>", Gm.gameOverRewardText.text);
        }

        if (mode == GameMode.ELIMINATE)
        {
            Assert.Equal("Rank: " + rank, Gm.gameOverRank!.text);
        }
    }

    /// <summary>
    /// A score has to beat the old best, not equal it: 250 against 200 is new, 250 against 250 is
    /// not, and against 300 the old best is shown.
    /// </summary>
    [Theory]
    [InlineData("", 250, "Best: 250  (new best!)")]
    [InlineData("{\"highscores\":[200,100]}", 250, "Best: 250  (new best!)")]
    [InlineData("{\"highscores\":[250,100]}", 250, "Best: 250")]
    [InlineData("{\"highscores\":[300]}", 250, "Best: 300")]
    [InlineData("", 0, "Best: 0")]
    public void The_game_over_card_calls_a_score_a_new_best_only_when_it_beats_the_old_one(string stored, int points, string line)
    {
        // Written before the match is built, so the old scores are in place when the game over
        // reads them.
        if (stored.Length > 0)
        {
            KeyValueStore.Default.SetString(Sinkhole.Gameplay.Utils.HIGHSCORE_CLASSIC, stored);
        }

        Build(GameMode.CLASSIC);
        Gm.PlayerEarnPoint(points);
        Gm.GameOver();
        Step();

        Assert.Equal(line, Gm.gameOverBest!.text);
    }

    /// <summary>
    /// The points lie just under and on the reward threshold of each mode, so the card is measured
    /// with and without its reward rows.
    /// </summary>
    [Theory]
    [InlineData(GameMode.CLASSIC, 899)]
    [InlineData(GameMode.CLASSIC, 900)]
    [InlineData(GameMode.ELIMINATE, 999)]
    [InlineData(GameMode.ELIMINATE, 1000)]
    public void The_game_over_card_closes_up_around_the_rows_it_shows(GameMode mode, int points)
    {
        Build(mode);
        Gm.PlayerEarnPoint(points);
        Gm.GameOver();
        Step(60);

        Transform card = Gm.gameOverTitle!.transform.parent!;
        var rows = Ui.CardColumn.Rows(card);
        Assert.Equal(mode == GameMode.ELIMINATE, rows.Any(r => r.Name == "GameOverRank"));
        Ui.CardColumn.AssertClosedUp(card, rows);
    }

    /// <summary>
    /// Without a score the player has no place on the board: rank stays 0, and the label shows the
    /// number of holes left instead.
    /// </summary>
    [Fact]
    public void An_eliminate_player_who_never_scored_shows_the_holes_left_as_rank_and_gets_nothing()
    {
        Build(GameMode.ELIMINATE);
        Gm.UpdateBotPoint("Bot1", "Bot", 50);
        Gm.GameOver();

        Assert.Equal(0, Gm.rank);
        Assert.Equal("Rank: " + Gm.holeCount, Gm.gameOverRank!.text);
        Assert.Equal(0, Gm.reward);
        Assert.Equal(1, Played("gameover"));
        Assert.Equal(0, Played("win"));
    }

    [Fact]
    public void The_match_ends_once_a_second_game_over_pays_and_stores_nothing_more()
    {
        Build(GameMode.ELIMINATE);
        Gm.PlayerEarnPoint(1200);
        Gm.GameOver();
        // PlayerKilled ends the match one second later, so the two seconds below let that late
        // game over arrive. It, the time-out and the last direct call must all add nothing: coins
        // stay at 25 and the table holds one 1200.
        Gm.PlayerKilled();
        StepSeconds(2f);
        Gm.TimeOut();
        Gm.GameOver();

        Assert.Equal(25, Sinkhole.Gameplay.Utils.Coins);
        Assert.Equal([1200], Highscores.Load(Sinkhole.Gameplay.Utils.HIGHSCORE_ELIMINATE).highscores);
    }

    [Fact]
    public void The_first_time_out_offers_a_revive_and_the_second_ends_the_match()
    {
        Build(GameMode.CLASSIC);
        TimeRunsOut();
        TimeoutPanel panel = TimeoutPanel.Instance!;
        Assert.True(panel.IsShowing);
        Assert.True(Gm.secondChance);
        Assert.False(Gm.isGameOver);
        Assert.False(Gm.pauseBtn!.activeSelf);

        // Watched to the end: 30 s more and play goes on.
        panel.OnWatchAdBtn();
        Step();
        Assert.True(house.IsShowing);
        // The advert lasts one second, so 200 steps leave room to spare.
        StepUntil(() => Gm.IsReady, 200, "the reward");
        Assert.False(panel.IsShowing);
        // Up to a second of the granted 30 may have run already when the loop notices that play is
        // back.
        Assert.InRange(Timer.curTime, 29f, 30f);
        Assert.True(Gm.pauseBtn.activeSelf);

        // The one revive is spent, so this time-out ends the match without showing the panel
        // again.
        TimeRunsOut();
        Assert.True(Gm.isGameOver);
        Assert.False(panel.IsShowing);
        Assert.True(Gm.gameOverPanel!.activeSelf);
    }

    [Fact]
    public void The_revive_offer_left_alone_counts_down_from_5_and_ends_the_match()
    {
        Build(GameMode.CLASSIC);
        TimeRunsOut();
        UiLabel label = TimeoutPanel.Instance!.timerText!;
        var shown = new List<string> { label.text };
        // Six seconds are enough for the count from 5. The text is noted only when it changes, so
        // the list shows each number once and in order, and a skipped one would be seen.
        for (int i = 0; i < 60 * 6 && !Gm.isGameOver; i++)
        {
            Step();
            if (shown[^1] != label.text)
            {
                shown.Add(label.text);
            }
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.True(Gm.isGameOver);
    }

    [Fact]
    public void An_advert_closed_early_pays_nothing_and_the_offer_keeps_counting()
    {
        Build(GameMode.CLASSIC);
        TimeRunsOut();
        // Waits out the panel's first moment, so that the countdown has begun before the advert
        // opens.
        StepSeconds(0.5f);
        TimeoutPanel.Instance!.OnWatchAdBtn();
        Step();
        house.Close();
        // Longer than the whole count of 5, so the offer must have run out if it kept counting.
        StepSeconds(6f);

        Assert.True(Gm.isGameOver);
        Assert.Equal(0f, Timer.curTime);
    }

    [Fact]
    public void Closing_the_offer_within_its_first_moment_never_starts_the_countdown()
    {
        Build(GameMode.CLASSIC);
        TimeRunsOut();
        TimeoutPanel panel = TimeoutPanel.Instance!;
        // At 0.1 seconds the countdown has not been created yet; closing now must also cancel its
        // later start, or the match would end behind a closed panel.
        StepSeconds(0.1f);
        panel.ClosePanel();
        StepSeconds(6f);

        Assert.Null(panel.countdownTween);
        Assert.False(Gm.isGameOver);
    }

    [Fact]
    public void The_double_reward_pays_the_coins_a_second_time_once()
    {
        Build(GameMode.ELIMINATE);
        Gm.PlayerEarnPoint(1200);
        Gm.GameOver();
        Assert.Equal(25, Sinkhole.Gameplay.Utils.Coins);

        Gm.RequestForDoubleReward();
        // Lets the one-second advert finish and pay. The direct call after it is the second
        // attempt, which must leave the coins at 50 and not 75.
        StepSeconds(1.5f);
        Gm.DoubleReward();

        Assert.Equal(50, Sinkhole.Gameplay.Utils.Coins);
        Assert.Equal("<style=coin>+50</style>", Gm.gameOverRewardText!.text);
        Assert.False(Gm.doubleRewardBtn!.activeSelf);
    }

    [Fact]
    public void Pause_works_in_play_but_not_in_the_revive_offer_nor_after_the_game_over_and_taps_while_paused_change_nothing()
    {
        Build(GameMode.CLASSIC);
        Gm.PauseGame();
        Assert.True(Gm.pausePanel!.activeSelf);
        Assert.False(Timer.isTimeRunning);
        float left = Timer.curTime;

        // Presses and releases in the open screen while paused; neither that nor the two seconds
        // after it may move the clock.
        input.mousePosition = new Vector2(200f, 200f);
        input.SetMouseButton(0, true);
        Step();
        input.SetMouseButton(0, false);
        StepSeconds(2f);
        Assert.Equal(left, Timer.curTime);
        Assert.True(Gm.pausePanel.activeSelf);
        Assert.False(Gm.IsReady);

        // The key is held for one step and let go for the next, so that the following press counts
        // as a new one.
        input.SetKey(KeyCode.Escape, true);
        Step();
        input.SetKey(KeyCode.Escape, false);
        Step();
        Assert.True(Gm.IsReady);
        Assert.False(Gm.pausePanel.activeSelf);

        // Esc in play pauses; during the revive offer and after the game over pausing does nothing.
        input.SetKey(KeyCode.Escape, true);
        Step();
        input.SetKey(KeyCode.Escape, false);
        Step();
        Assert.True(Gm.pausePanel.activeSelf);
        Gm.ResumeGame();

        TimeRunsOut();
        Gm.PauseGame();
        Assert.False(Gm.pausePanel.activeSelf);
        Assert.True(TimeoutPanel.Instance!.IsShowing);
        // Starting play must not be a way round the revive offer.
        Gm.StartPlay();
        Assert.False(Gm.IsReady);

        Gm.GameOver();
        Gm.PauseGame();
        Gm.ResumeGame();
        Assert.False(Gm.pausePanel.activeSelf);
        Assert.False(Gm.IsReady);
    }

    [Fact]
    public void Before_the_first_tap_Esc_opens_the_pause_panel_whose_resume_leaves_the_match_waiting_and_menu_leaves_it()
    {
        new GameObject("Ads").AddComponent<AdsManager>().Init();
        BuildMatch(GameMode.CLASSIC, Headless with { Ui = true });
        Step(2);
        // One full press of the key, with a step for each half, so two calls in a row are seen as
        // two presses.
        void Esc()
        {
            input.SetKey(KeyCode.Escape, true);
            Step();
            input.SetKey(KeyCode.Escape, false);
            Step();
        }

        Esc();
        Assert.True(Gm.pausePanel!.activeSelf);

        // A tap or a steering key on the panel does not start the match behind it.
        input.SetKey(KeyCode.W, true);
        StepSeconds(1f);
        input.SetKey(KeyCode.W, false);
        Step();
        Assert.False(Gm.isStarted);
        Assert.True(Gm.pausePanel.activeSelf);

        // Closing the panel returns to the waiting state: the pause button is back, but neither
        // the match nor the clock has started.
        Esc();
        Assert.False(Gm.pausePanel.activeSelf);
        Assert.True(Gm.pauseBtn!.activeSelf);
        Assert.False(Gm.isStarted);
        Assert.False(Timer.isTimeRunning);

        // The first steer still starts it, with the whole clock.
        input.SetKey(KeyCode.W, true);
        Step();
        input.SetKey(KeyCode.W, false);
        Step();
        Assert.True(Gm.isStarted && Gm.IsReady);

        // Once the match has started, resuming goes back into play with the clock running, unlike
        // the resume before the first tap.
        Gm.PauseGame();
        Assert.True(Gm.pausePanel.activeSelf);
        Gm.ResumeGame();
        Assert.True(Gm.IsReady && Timer.isTimeRunning);
    }

    [Fact]
    public void Swallowed_by_a_bot_the_player_hears_it_and_the_match_ends_a_second_later()
    {
        Build(GameMode.ELIMINATE);
        Gm.PlayerKilled();
        Assert.Equal(1, Played("eliminate"));
        // 0.9 seconds and then 0.2 more bracket the one-second delay: not over at 0.9, over by
        // 1.1.
        StepSeconds(0.9f);
        Assert.False(Gm.isGameOver);
        StepSeconds(0.2f);
        Assert.True(Gm.isGameOver);
    }

    [Fact]
    public void Scoring_plays_its_sounds_and_pops_the_points()
    {
        Build(GameMode.CLASSIC);
        // These two scores come with no step between them and share one pop, while the third, half
        // a second later, gets its own. The sound plays for each score, and the total of 3 + 4 + 5
        // = 12 passes two levels.
        Gm.PlayerEarnPoint(3);
        Gm.PlayerEarnPoint(4);
        StepSeconds(0.5f);
        Gm.PlayerEarnPoint(5);

        Assert.Equal(3, Played("score"));
        Assert.Equal(2, Played("levelup"));
        Assert.Equal(2, Gm.scorePopper!.popsShown);
    }
}
