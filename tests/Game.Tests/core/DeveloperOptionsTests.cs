/*
 * Boots headless games with developer options and checks what each changes: a level slot goes
 * straight into play, the idle state holds the menu, and a seed fixes the random sequence. The
 * boot helper prepares the player's progress, boots and lets a moment pass; the seed test goes
 * without it and draws from two unbooted games.
 */
using Platform.Storage;

namespace Game.Tests.core;

public class DeveloperOptionsTests
{
    private static GameHarness Boot(DeveloperOptions options, bool returning = false)
    {
        var game = new GameHarness(developer: options);
        if (returning) game.AsReturningPlayer();
        game.Boot();
        // A new player's first level starts 0.1 s after boot, so 0.2 s is long enough to show that
        // the menu state holds it back.
        game.Host.RunSeconds(0.2f);
        return game;
    }

    [Fact]
    public void A_level_slot_is_built_at_once_even_for_a_returning_player()
    {
        using var game = Boot(new DeveloperOptions { Level = 1 }, returning: true);
        Assert.Equal(GameStates.Playing, GameManager.Instance.GameState);
        Assert.Equal(1, LevelLoader.Instance.m_LevelIndex);
        Assert.NotEmpty(LevelLoader.Instance.Blocks);
    }

    [Fact]
    public void A_level_slot_given_at_start_is_practice_its_coins_kept_the_level_counter_untouched()
    {
        using var game = Boot(new DeveloperOptions { Level = 2 }, returning: true);
        // The stored 4 differs from both slot 2 and its shown number 3, so a completion that wrote
        // either, or counted up to 5, would show.
        PlayerPrefs.SetInt("CurrentLevel", 4);
        ResourcesManager.AddResources(ResourceType.Coins, 30f);
        Assert.Equal(3, GameManager.Instance.ShownLevelNumber); // the HUD names the level played
        GameManager.Instance.LevelCompleted();
        Assert.Equal((4, 30f), (DataManager.GetGameData().CurrentLevel, ResourcesManager.AvailableAmount(ResourceType.Coins)));
        Assert.Contains("Practice run of level slot 2: the level counter stays at 4.", game.Log.Messages(LogLevel.Information));
        game.Host.RunSeconds(5f); // the card claims no unlock
        Assert.Equal(RunSummary.PracticeCaption, GameObject.FindObjectOfType<RunSummary>(includeInactive: true)!._LevelText!.Value);
    }

    [Fact]
    public void The_menu_state_keeps_a_new_player_in_the_menu_and_progress_untouched()
    {
        using var game = Boot(new DeveloperOptions { State = GameStates.Idle });
        Assert.Equal(GameStates.Idle, GameManager.Instance.GameState);
        Assert.False(GameManager.Instance.IsLevelRunning);
        Assert.Equal("Coins", StorageManager.Instance.TutorialNumber);
    }

    [Fact]
    public void A_seed_makes_the_random_numbers_repeat()
    {
        // Both games are alive while the numbers are drawn, so the sequences match only if each
        // engine has its own generator.
        using var a = new GameHarness(developer: new DeveloperOptions { Seed = 7 });
        using var b = new GameHarness(developer: new DeveloperOptions { Seed = 7 });
        Assert.Equal(
            Enumerable.Range(0, 5).Select(_ => a.Engine.Random.Range(0, 1000)),
            Enumerable.Range(0, 5).Select(_ => b.Engine.Random.Range(0, 1000)));
    }
}
