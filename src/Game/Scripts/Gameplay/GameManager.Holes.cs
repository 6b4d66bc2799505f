using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>What happens to the controller when holes swallow each other. The end of the match builds on these.</summary>
public sealed partial class GameManager
{
    /// <summary>Raised when a bot has swallowed the player.</summary>
    public event Action? PlayerWasKilled;

    /// <summary>Holes the player has swallowed this match.</summary>
    public int holesSwallowed;

    public void PlayerGetAKill()
    {
        holesSwallowed++;
        MatchSound.Play("eliminate", 0.5f);
    }

    public void RemoveFromScoreboard(string id) => scoreBoard?.RemoveScore(id);

    /// <summary>Removes the off-screen pointer of a swallowed hole; the pointers arrive with the match indicators.</summary>
    public void RemovePointer(string id)
    {
        _ = id;
    }

    public void PlayerKilled()
    {
        MatchSound.Play("eliminate", 0.5f);
        Log.Info("Player swallowed");
        PlayerWasKilled?.Invoke();
    }
}
