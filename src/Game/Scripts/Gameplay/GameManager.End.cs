using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Services;

namespace Sinkhole.Gameplay;

/// <summary>The end of the match: time-out with one revive offer, game over with score, rank and coins, the double reward.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds a rewarded revive adds to the clock.</summary>
    public const float ReviveSeconds = 30f;

    /// <summary>Seconds between being swallowed and the game over.</summary>
    public const float KilledDelay = 1f;

    public const string RevivePlacement = "Revive";
    public const string DoublePlacement = "Double_Game_Over";

    /// <summary>True once the game over ran: it runs once per match, so the coins and the best score are paid and written once.</summary>
    public bool isGameOver { get; private set; }

    /// <summary>The rank the game over showed (0 before it, and in CLASSIC).</summary>
    public int rank { get; private set; }

    /// <summary>True once the double reward was paid.</summary>
    public bool rewardDoubled { get; private set; }

    /// <summary>Raised when the game-over panel is shown.</summary>
    public event Action? MatchEnded;

    /// <summary>Raised when the revive offer opens.</summary>
    public event Action? ReviveOffered;

    /// <summary>The countdown reached zero: the first time the revive is offered, the second time the match ends.</summary>
    public void TimeOut()
    {
        if (isGameOver)
        {
            return;
        }

        if (secondChance)
        {
            GameOver();
            return;
        }

        IsReady = false;
        secondChance = true;
        // Pausing does nothing during the offer: its button goes until play goes on.
        pauseBtn?.SetActive(false);
        TimeoutPanel.Instance?.ShowPanel();
        ReviveOffered?.Invoke();
    }

    /// <summary>The revive button: a rewarded advert; only its reward revives.</summary>
    public void PlayerWatchAdForMoretime() => AdsManager.Instance?.ShowRewarded(RevivePlacement, AddMoreTimeAndContinuePlay);

    public void AddMoreTimeAndContinuePlay()
    {
        // A reward that arrives after the match ended (the offer ran out meanwhile) revives nothing.
        if (isGameOver)
        {
            Log.Info("Revive reward after the game over: ignored");
            return;
        }

        IsReady = true;
        TimeoutPanel.Instance?.ClosePanel();
        pauseBtn?.SetActive(true);
        if (timer != null)
        {
            timer.curTime += ReviveSeconds;
            timer.isTimeRunning = true;
        }
    }

    public void GameOver()
    {
        if (isGameOver)
        {
            // Being swallowed in the last second, or the offer's countdown running out after that, ends it again.
            return;
        }

        isGameOver = true;
        Log.Info("Gameover");
        IsReady = false;
        TimeoutPanel.Instance?.ClosePanel();
        pausePanel?.SetActive(false);
        pauseBtn?.SetActive(false);
        gameOverPanel?.SetActive(true);
        SetText(gameOverScore, "Your score is: " + point.ToString(CultureInfo.InvariantCulture));
        reward = 0;
        if (gameMode == GameMode.ELIMINATE)
        {
            EndEliminate();
        }
        else
        {
            if (point >= 900)
            {
                reward = 15;
            }

            gameOverRank?.gameObject.SetActive(false);
            SaveHighscore(Utils.HIGHSCORE_CLASSIC);
            MatchSound.Play("win", 0.6f);
        }

        bool paid = reward > 0;
        if (paid)
        {
            Utils.Coins += reward;
            SetText(gameOverRewardText, RewardText(reward));
        }

        gameOverRewardText?.gameObject.SetActive(paid);
        doubleRewardBtn?.SetActive(paid);
        ShowBestAndHint(paid);
        if (timer != null)
        {
            timer.isTimeRunning = false;
        }

        AnalyticsManager.Instance?.SendDesignEvent("GameOver");
        MatchEnded?.Invoke();
    }

    /// <summary>The double-reward button: a rewarded advert; its reward pays the coins a second time.</summary>
    public void RequestForDoubleReward() => AdsManager.Instance?.ShowRewarded(DoublePlacement, DoubleReward);

    public void DoubleReward()
    {
        if (!isGameOver || rewardDoubled || reward <= 0)
        {
            return;
        }

        rewardDoubled = true;
        SetText(gameOverRewardText, RewardText(2 * reward));
        Utils.Coins += reward;
        doubleRewardBtn?.SetActive(false);
    }

    /// <summary>Adds this match's points to the best scores under <paramref name="key"/>: at most 10, all above 0, best first.</summary>
    public void SaveHighscore(string key)
    {
        Highscores record = Highscores.Load(key);
        Highscores.Add(record.highscores, point);
        record.Save(key);
    }

    public static string RewardText(int coins) => string.Format(CultureInfo.InvariantCulture, "<style=coin>+{0}</style>", coins);

    private void EndEliminate()
    {
        if (point >= 1000)
        {
            reward = 15;
        }

        rank = scoreBoard?.GetPlayerRank() ?? 0;
        gameOverRank?.gameObject.SetActive(true);
        if (rank == 1)
        {
            SetText(gameOverTitle, "VICTORY");
            MatchSound.Play("win", 0.6f);
            reward += 10;
            SetText(gameOverRank, "Rank: 1");
        }
        else if (rank > 1)
        {
            MatchSound.Play("gameover", 0.4f);
            SetText(gameOverRank, "Rank: " + rank.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetText(gameOverRank, "Rank: " + holeCount.ToString(CultureInfo.InvariantCulture));
            MatchSound.Play("gameover", 0.4f);
        }

        SaveHighscore(Utils.HIGHSCORE_ELIMINATE);
    }

    private void ShowBestAndHint(bool paid)
    {
        List<int> best = Highscores.Load(gameMode == GameMode.ELIMINATE ? Utils.HIGHSCORE_ELIMINATE : Utils.HIGHSCORE_CLASSIC).highscores;
        // This match is already in the list: it is a new best only when it tops it alone, not when it ties the old best.
        bool newBest = point > 0 && best.Count > 0 && best[0] == point && (best.Count == 1 || best[1] < point);
        SetText(gameOverBest, "Best: " + (best.Count > 0 ? best[0] : 0).ToString(CultureInfo.InvariantCulture) + (newBest ? "  (new best!)" : ""));
        SetText(gameOverHint, gameMode == GameMode.ELIMINATE
            ? "1000 points pay <style=coin>15</style>, first place <style=coin>10</style>"
            : "900 points pay <style=coin>15</style>");
        gameOverHint?.gameObject.SetActive(!paid);
    }

    private static void SetText(Engine.Rendering.UiLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
