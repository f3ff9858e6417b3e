/*
 * Checks that a tap on Buy fills the first free bench slot: with slots 0 and 1 saved before boot,
 * the new part lands in slot 2 and is persisted.
 */
using Platform.Storage;

namespace Game.Tests.upgrade;

public sealed class TutorialSlotTests
{
    [Fact]
    public void During_the_tutorial_a_bought_part_takes_the_next_empty_bench_slot_in_order()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetInt("SpawnSlot_0", 2);
            PlayerPrefs.SetInt("SpawnSlot_1", 3);
        });
        Assert.Equal("Coins", StorageManager.Instance.TutorialNumber);

        game.Tap(game.Buy);

        Assert.Equal([2, 3, 1, 0], game.StoredBench()[..4]);
        Assert.Equal(1, BoardGame.Saved("SpawnSlot_2"));
    }
}
