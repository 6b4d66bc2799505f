using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>What happens to the controller when holes swallow each other. The end of the match builds on these.</summary>
public sealed partial class GameManager
{
    /// <summary>Raised when a bot has swallowed the player.</summary>
    public event Action? PlayerWasKilled;

    /// <summary>Holes the player has swallowed this match.</summary>
    public int holesSwallowed;

    public EnemyPointerManager? enemyPointerManager;
    public EliminateIcon? eliminateIcon;

    public void PlayerGetAKill()
    {
        holesSwallowed++;
        eliminateIcon?.PlayAnimation();
        MatchSound.Play("eliminate", 0.5f);
    }

    public void RemoveFromScoreboard(string id) => scoreBoard?.RemoveScore(id);

    public void RemovePointer(string id) => enemyPointerManager?.RemovePointer(id);

    /// <summary>A bot swallowed the player: the sound now, the game over 1 s later (a timed step that dies with the scene).</summary>
    public void PlayerKilled()
    {
        MatchSound.Play("eliminate", 0.5f);
        Log.Info("Player swallowed");
        PlayerWasKilled?.Invoke();
        StartCoroutine(GameOverAfter(KilledDelay));
    }

    private System.Collections.IEnumerator GameOverAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameOver();
    }
}
