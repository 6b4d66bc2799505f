using Sinkhole.Engine;
using Sinkhole.Config;

namespace Sinkhole.Gameplay;

/// <summary>Pause and the way out of the match: restart, the menu, the maker's other games.</summary>
public sealed partial class GameManager
{
    /// <summary>Index of the main menu in the scene list.</summary>
    public const int MenuSceneIndex = 1;

    /// <summary>True while the pause panel is up over a match that has not started (the steering hint still shown).</summary>
    public bool pausedWhileWaiting { get; private set; }

    public void PauseGame()
    {
        // Before the first tap too: the panel's Menu and Restart are the way out for a player who changes their mind.
        bool waiting = !isStarted && !isGameOver && !pausedWhileWaiting;
        if (!IsReady && !waiting)
        {
            return;
        }

        pausedWhileWaiting = waiting;
        IsReady = false;
        pausePanel?.SetActive(true);
        pauseBtn?.SetActive(false);
        timer?.StopTimer();
    }

    public void ResumeGame()
    {
        if (pausedWhileWaiting)
        {
            // Back to waiting for the first tap: the clock has not started yet.
            pausedWhileWaiting = false;
            pausePanel?.SetActive(false);
            pauseBtn?.SetActive(true);
            return;
        }

        // Only a paused match resumes: not the waiting, revive or game-over states.
        if (IsReady || isGameOver || !isStarted || pausePanel is { activeSelf: false })
        {
            return;
        }

        IsReady = true;
        pausePanel?.SetActive(false);
        pauseBtn?.SetActive(true);
        timer?.StartTimer();
    }

    public void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    public void ToMenu() => SceneManager.LoadScene(MenuSceneIndex);

    /// <summary>Opens the store page of the maker's other games (address and id are settings; nothing opens without them).</summary>
    public void MoreGames() => _ = global::Sinkhole.Utils.MoreGames.Open();
}
