/*
 * Loads the registered Classic scene and drives it with key presses, from game over to a fresh
 * match and from game over to the menu. The constructor puts a ManualInput behind the static Input
 * once the fixture has set up the loop. Press turns each key into a down and an up over stepped
 * frames, and Dispose takes the backend out before the fixture ends the runtime.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Game.Tests.Gameplay;

/// <summary>The real match scene: from the game-over panel, Enter restarts and Esc goes back to the menu.</summary>
public sealed class MatchFlowTests : MatchFixture
{
    private readonly ManualInput input = new();

    public MatchFlowTests()
    {
        Input.SetBackend(input);
    }

    public override void Dispose()
    {
        Input.SetBackend(null);
        base.Dispose();
    }

    private void Press(KeyCode key)
    {
        input.SetKey(key, true);
        Step();
        // The key goes up over frames of its own, so a second press of the same key, as with
        // Escape in the test, reads as a new one.
        input.SetKey(key, false);
        Step(2);
    }

    [Fact]
    public void Enter_on_the_game_over_restarts_the_match_and_esc_goes_back_to_the_menu()
    {
        SceneList.RegisterClientScenes();
        SceneManager.LoadScene(SceneList.Classic);
        Step(3);
        GameManager first = GameManager.instance!;
        first.StartPlay();
        first.PlayerEarnPoint(950);
        first.GameOver();
        Step();
        Assert.Equal(15, Sinkhole.Gameplay.Utils.Coins);

        Press(KeyCode.Return);
        GameManager second = GameManager.instance!;
        Assert.NotSame(first, second);
        Assert.False(second.isGameOver);
        Assert.False(second.gameOverPanel!.activeSelf);
        Assert.Equal(0, second.point);

        // The pause panel's Esc resumes; the game over's Esc is the way to the menu.
        second.StartPlay();
        Press(KeyCode.Escape);
        Assert.True(second.pausePanel!.activeSelf);
        Press(KeyCode.Escape);
        Assert.True(second.IsReady);
        second.GameOver();
        Step();
        Press(KeyCode.Escape);
        Assert.Equal(SceneList.Menu, SceneManager.GetActiveScene().name);
        // The second match ended without a point earned, so the 15 coins from the first match's
        // 950 points must stand unchanged.
        Assert.Equal(15, Sinkhole.Gameplay.Utils.Coins);
    }
}
