using Sinkhole.Engine;
using Sinkhole.Config;

namespace Sinkhole.Gameplay;

/// <summary>Pause and the way out of the match: restart, the menu, the maker's other games.</summary>
public sealed partial class GameManager
{
    /// <summary>Index of the main menu in the scene list.</summary>
    public const int MenuSceneIndex = 1;

    public void PauseGame()
    {
        if (!IsReady)
        {
            return;
        }

        IsReady = false;
        pausePanel?.SetActive(true);
        pauseBtn?.SetActive(false);
        timer?.StopTimer();
    }

    public void ResumeGame()
    {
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
