/*
 * Confirms that the board placed on the real home screen works for a returning player, by tapping
 * its coin button through the pointer instead of using BoardGame's test canvas.
 */
namespace Game.Tests.upgrade;

public sealed class HomeBoardTests
{
    [Fact]
    public void The_home_screen_shows_the_board_and_a_tap_on_its_coin_button_buys_a_part()
    {
        using var game = new GameHarness().AsReturningPlayer();
        game.Boot();
        game.Host.RunSeconds(0.6f); // the home screen fades in

        var board = UpgradeScene.Instance;
        Assert.True(board.GameObject.ActiveInHierarchy);
        Assert.NotNull(board.GetComponentInParent<HomeScreen>());

        ResourcesManager.AddResources(ResourceType.Coins, 500);
        var buy = board.GetComponentInChildren<UpgradeCoinSpawner>()!;
        var at = BoardGame.ScreenOf(buy);
        game.Host.SetPointer(at, true);
        game.Host.Step();
        game.Host.SetPointer(at, false);
        game.Host.Step();

        Assert.Equal(1, board.SpawnSlots.Count(s => s.m_SlotLevel > 0));
        // Only a drop in coins is checked, because this boot does not install the fixed prices of
        // BoardGame.
        Assert.True(ResourcesManager.AvailableAmount(ResourceType.Coins) < 500);
    }
}
