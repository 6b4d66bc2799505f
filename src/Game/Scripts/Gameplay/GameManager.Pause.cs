using Sinkhole.Engine;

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
    public void MoreGames()
    {
        string store = GameSettings.MoreGamesStoreUrl.Value;
        string id = GameSettings.MoreGamesDeveloperId.Value;
        if (string.IsNullOrEmpty(store) || string.IsNullOrEmpty(id))
        {
            Log.Info("More games: no store address set");
            return;
        }

        string address = store.TrimEnd('/') + "/store/apps/dev?id=" + Uri.EscapeDataString(id);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("More games: the store address is not a web address");
            return;
        }

        try
        {
            // The system's opener, never a shell: the address is one argument.
            var start = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            start.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("More games: cannot open a browser: " + e.Message);
        }
    }
}
