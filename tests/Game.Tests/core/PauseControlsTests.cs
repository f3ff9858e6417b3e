/*
 * Checks the two ways a level gets paused, the Escape key and loss of focus, by stepping a
 * headless game and reading GameManager's state. A new player's boot leads straight into a level,
 * while a returning player waits in Idle.
 */
namespace Game.Tests.core;

public class PauseControlsTests
{
    private static void PressEscape(GameHarness game)
    {
        int frame = game.Host.FramesRun;
        // The key is down for one frame only; the second step runs with it up, so a later call
        // counts as a new press.
        game.Host.InputScript = (f, input) => input.SetKey(KeyCode.Escape, f == frame);
        game.Host.Step();
        game.Host.Step();
        game.Host.InputScript = null;
    }

    [Fact]
    public void Escape_pauses_a_running_level_and_freezes_scaled_time_then_resumes_it()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Host.RunSeconds(0.2f);

        PressEscape(game);
        Assert.Equal((GameStates.Paused, 0f), (GameManager.Instance.GameState, game.Engine.Time.TimeScale));

        PressEscape(game); // counts back in first
        // Resuming is not immediate, so the test waits out the countdown before reading the state.
        game.Host.RunSeconds(3f);
        Assert.Equal((GameStates.Playing, 1f), (GameManager.Instance.GameState, game.Engine.Time.TimeScale));
    }

    [Fact]
    public void Losing_focus_pauses_only_a_level_in_play()
    {
        using var menu = new GameHarness().AsReturningPlayer();
        menu.Boot();
        menu.Engine.SetFocus(false);
        Assert.Equal(GameStates.Idle, GameManager.Instance.GameState);
        menu.Dispose();

        using var game = new GameHarness();
        game.Boot();
        game.Host.RunSeconds(0.2f);
        game.Engine.SetFocus(false);
        Assert.Equal(GameStates.Paused, GameManager.Instance.GameState);
        game.Engine.SetFocus(true); // coming back leaves the pause screen up
        Assert.True(GameManager.isGamePause);
    }
}
