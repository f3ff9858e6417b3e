/*
 * Follows parts across the merge board: bought, dragged, merged, granted as rewards and restored
 * after a restart. Each test boots a BoardGame, usually with slot levels saved under SpawnSlot_0
 * onwards, Top and Handle, which the board loads as it is built. A move is then judged from
 * several sides that must agree: the level a slot shows, the level it stores, and for weapon slots
 * the broadcast and WeaponManager. Listeners on the static OnWeaponUpgraded event are removed in
 * finally blocks so they do not reach into another test.
 */
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.upgrade;

public sealed class MergeBoardTests
{
    [Fact]
    public void A_new_player_gets_a_free_part_drags_it_onto_the_weapon_and_may_then_battle()
    {
        using var game = new BoardGame();
        var buy = game.Buy;
        var battle = game.Battle;
        Assert.Equal("Coins", StorageManager.Instance.TutorialNumber);
        Assert.Equal(0f, BoardGame.Coins);
        Assert.Equal(("Free", "LVL 1", "0/16"), (buy._CoinNeededText!.Value, buy._LevelText!.Value, buy._TotalClickedText!.Value));
        Assert.True(buy._OnClickButton!.Interactable);
        Assert.True(buy._TutorialHand!.ActiveSelf);
        // Battle stays locked at the start of the tutorial, while both weapon slots are empty, and
        // opens once the part is on the weapon.
        Assert.False(battle._OnClickButton!.Interactable);
        Assert.Equal(1f, battle._AllButtonImages[0].Material!.GetFloat(ButtonBase.m_Effect)); // greyed out

        game.Tap(buy);

        // The free part sits in the first bench slot; the next one costs coins the player lacks.
        Assert.Equal(1, BoardGame.Saved("SpawnSlot_0"));
        Assert.Equal(1, game.Board.SpawnSlots[0].GetCurrentSlotLevel());
        Assert.Equal(eSlotFillState.Unplaced, game.Board.SpawnSlots[0].m_Slot!.State);
        // The free part still counts as a click, and taking it moves the tutorial from Coins to
        // DragItem.
        Assert.Equal(("DragItem", 1), (StorageManager.Instance.TutorialNumber, buy.CurrentClicked));
        Assert.Equal("50", buy._CoinNeededText.Value);
        Assert.False(buy._OnClickButton.Interactable);
        Assert.False(buy._TutorialHand.ActiveSelf);
        Assert.True(game.Board._DragTutorial!.ActiveSelf);

        var heard = new List<(int, int)>();
        UpgradeScene.OnWeaponUpgraded += Listen;
        try
        {
            game.Drag(game.Board.SpawnSlots[0], game.Board._TopUpgrade!);
        }
        finally
        {
            UpgradeScene.OnWeaponUpgraded -= Listen;
        }

        var top = game.Board._TopUpgrade!;
        Assert.Equal(1, top.GetCurrentSlotLevel());
        Assert.Equal(eSlotFillState.Placed, top.m_Slot!.State);
        // The level moves from one save key to the other. If the bench key kept its 1, the next
        // start would show the part twice.
        Assert.Equal((1, 0), (BoardGame.Saved("Top"), BoardGame.Saved("SpawnSlot_0")));
        Assert.Equal(eSlotUIState.Empty, game.Board.SpawnSlots[0].State);
        // The pair is top level, then handle level. Leaving a bench slot announces nothing, so the
        // drop on the weapon is the only broadcast.
        Assert.Equal([(1, 0)], heard);
        Assert.Equal((1, 0), (WeaponManager.Instance.TopLevel, WeaponManager.Instance.BottomLevel));
        Assert.Equal("Finished", StorageManager.Instance.TutorialNumber);
        Assert.False(game.Board._DragTutorial.ActiveSelf);
        Assert.True(battle._OnClickButton.Interactable);
        Assert.Equal(0f, battle._AllButtonImages[0].Material!.GetFloat(ButtonBase.m_Effect));

        game.Tap(battle);
        Assert.True(GameManager.Instance.IsLevelRunning);
        Assert.Equal(GameStates.Playing, GameManager.Instance.GameState);

        void Listen(int t, int h) => heard.Add((t, h));
    }

    [Fact]
    public void Equal_parts_merge_into_the_next_level_and_unequal_ones_never_do()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetInt("SpawnSlot_0", 3);
            PlayerPrefs.SetInt("SpawnSlot_1", 3);
            PlayerPrefs.SetInt("SpawnSlot_2", 2);
        });
        var bench = game.Board.SpawnSlots;
        Assert.Equal([3, 3, 2, 0], game.BenchLevels()[..4]);
        // Held before the drag because the source slot no longer refers to this part once it has
        // merged.
        var used = bench[0].m_Slot!;

        game.Drag(bench[0], bench[1]);
        // Two level 3 parts become one level 4 part in the slot dropped on, and the source slot
        // falls to 0.
        Assert.Equal([0, 4, 2, 0], game.BenchLevels()[..4]);
        Assert.Equal([0, 4, 2, 0], game.StoredBench()[..4]);
        Assert.Equal(eSlotUIState.Empty, bench[0].State);
        Assert.Equal(eSlotUIState.Filled, bench[1].State);
        Assert.False(used.GameObject.ActiveSelf); // back in its pool
        Assert.Equal("4", bench[1].m_Slot!.m_LevelText!.Value);
        // The picture is looked up by level, so the merged part must have switched to entry 4
        // along with its label.
        Assert.Same(PartPictures.Parts()[4], bench[1].m_Slot!.m_GunImage!.Sprite);

        // Level 4 onto level 2: refused; its own slot is out of reach, so it goes back there.
        game.Drag(bench[1], bench[2]);
        // Both shown and stored levels are compared, because a refused drop must leave neither
        // side changed.
        Assert.Equal([0, 4, 2, 0], game.BenchLevels()[..4]);
        Assert.Equal([0, 4, 2, 0], game.StoredBench()[..4]);

        // Let go far from every slot: back where it was.
        game.Drag(bench[2], game.Buy);
        Assert.Equal([0, 4, 2, 0], game.StoredBench()[..4]);
        // The levels alone would not tell whether the part object itself came back, so its parent
        // is checked as well.
        Assert.Same(bench[2].Transform, bench[2].m_Slot!.Transform.Parent);
    }

    [Fact]
    public void Moving_a_part_out_of_a_weapon_slot_announces_zero_and_a_drop_on_its_own_slot_announces_both()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetInt("Top", 5);
            PlayerPrefs.SetInt("Handle", 2);
        });
        var top = game.Board._TopUpgrade!;
        // WeaponManager must already hold the saved levels after boot, before any part has been
        // moved.
        Assert.Equal((5, 2), (WeaponManager.Instance.TopLevel, WeaponManager.Instance.BottomLevel));
        Assert.Equal(5, top.GetCurrentSlotLevel());

        var heard = new List<(int, int)>();
        void Listen(int t, int h) => heard.Add((t, h));
        UpgradeScene.OnWeaponUpgraded += Listen;
        try
        {
            game.Drag(top, top);
            // The part leaving its slot is announced first as top 0, then landing there again as
            // top 5. The handle's 2 is repeated in both.
            Assert.Equal([(0, 2), (5, 2)], heard);

            heard.Clear();
            game.Drag(top, game.Board.SpawnSlots[5]);
            // A bench slot is not part of the weapon, so only the departure is heard and no second
            // broadcast follows the drop.
            Assert.Equal([(0, 2)], heard);
        }
        finally
        {
            UpgradeScene.OnWeaponUpgraded -= Listen;
        }
        Assert.Equal((0, 5), (BoardGame.Saved("Top"), BoardGame.Saved("SpawnSlot_5")));
        Assert.Equal(eSlotUIState.Empty, top.State);
    }

    [Fact]
    public void The_board_and_the_buy_button_level_survive_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "board-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            int[] bench;
            // The using block closes the first game before the second one opens the same folder,
            // which makes this a real restart and not two games sharing data.
            using (var game = new BoardGame(folder, () =>
            {
                PlayerPrefs.SetString("TutorialNumber", "Finished");
                PlayerPrefs.SetInt("CurrentClicked", 15); // the next purchase raises the button
            }))
            {
                ResourcesManager.AddResources(ResourceType.Coins, 1000f);
                game.Tap(game.Buy); // 16th purchase at level 1: a level 1 part, then level 2
                game.Tap(game.Buy); // a level 2 part
                Assert.Equal((2, 1), (UpgradeCoinSpawner.ButtonLevel, game.Buy.CurrentClicked));
                Assert.Equal(1000f - 50f - 100f, BoardGame.Coins);
                var withTwo = game.Board.SpawnSlots.First(s => s.GetCurrentSlotLevel() == 2);
                game.Drag(withTwo, game.Board._HandleUpgrade!);
                bench = game.BenchLevels();
                // The level 2 part went to the handle, so just the level 1 part from the 16th
                // purchase is left on the bench.
                Assert.Equal([1], bench.Where(l => l > 0));
            }

            // Started without beforeBoot, so what it shows comes from the folder. It is disposed
            // at the end of the try block, before the finally block deletes that folder.
            using var again = new BoardGame(folder);
            Assert.Equal(bench, again.BenchLevels());
            Assert.Equal(2, again.Board._HandleUpgrade!.GetCurrentSlotLevel());
            Assert.Equal((0, 2), (WeaponManager.Instance.TopLevel, WeaponManager.Instance.BottomLevel));
            var buy = again.Buy;
            // The count of 1 is the level 2 purchase made after the button level rose, so both
            // level and progress must have been saved.
            Assert.Equal(("LVL 2", "1/16", "100"), (buy._LevelText!.Value, buy._TotalClickedText!.Value, buy._CoinNeededText!.Value));
            Assert.Equal(850f, BoardGame.Coins);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleanup does not fail the
            // test or hide an assertion that did.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_reward_takes_a_free_bench_slot_or_replaces_the_first_lower_part_of_a_full_bench()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            int[] full = [5, 2, 7, 3, 3, 3, 3, 3, 3, 3, 3, 3];
            for (int i = 0; i < full.Length; i++) PlayerPrefs.SetInt("SpawnSlot_" + i, full[i]);
        });
        Assert.False(game.Board.HasEmptySpace());

        // The comparison is strict: the 2 already on the bench is equal, not lower, so it is not
        // replaced.
        UpgradeScene.Instance.AssignRewardResource(2); // nothing lower than 2: dropped
        Assert.Equal([5, 2, 7, 3], game.StoredBench()[..4]);

        // The search runs in bench order and stops at the first lower part. The 5 is passed over,
        // the 2 in the second slot is replaced, and the 3s further on stay although they are lower
        // too.
        UpgradeScene.Instance.AssignRewardResource(4); // replaces the 2, the first part below 4
        Assert.Equal([5, 4, 7, 3], game.StoredBench()[..4]);
        Assert.Equal([5, 4, 7, 3], game.BenchLevels()[..4]);
        // All twelve slots must still hold a part parented to them, including the replacement.
        Assert.Equal(12, game.Board.SpawnSlots.Count(s => s.m_Slot != null && s.m_Slot.Transform.Parent == s.Transform));
    }

    [Fact]
    public void A_reward_while_the_board_is_hidden_and_has_never_woken_lands_on_the_saved_board()
    {
        using var game = new BoardGame();
        // A second board (as on a menu screen not yet shown): built under an inactive screen.
        game.Board.GameObject.SetActive(false);
        GameObject.DestroyImmediate(game.Board.GameObject);
        // Saved after the first board is gone and before the second is built, so the new board has
        // a part to load.
        PlayerPrefs.SetInt("SpawnSlot_0", 6);
        var screen = new GameObject(game.Engine, "HiddenScreen");
        // The screen is switched off before the board is built under it, so the board does not
        // wake during the build.
        screen.SetActive(false);
        RectTransform.Ensure(screen);
        var board = UpgradeBoardBuilder.Build(game.Engine, screen.Transform).GetComponent<UpgradeScene>()!;

        Assert.Same(board, UpgradeScene.Instance);
        PlayerPrefs.SetString("TutorialNumber", "Finished");
        // The saved 6 has to be taken into account before a free slot is chosen; otherwise the
        // reward could land in the first slot and overwrite it.
        UpgradeScene.Instance.AssignRewardResource(3);
        var stored = board.SpawnSlots.Select(s => s.m_SlotLevel).ToArray();
        Assert.Equal(6, stored[0]);
        Assert.Equal(1, stored.Count(l => l == 3));

        screen.SetActive(true);
        game.Host.RunFrames(3);
        var shown = board.SpawnSlots.Select(s => s.GetCurrentSlotLevel()).ToArray();
        // Waking must show what was stored while hidden, including the reward, rather than
        // starting over from an empty bench.
        Assert.Equal(stored, shown);
        // One part object for the 6 and one for the 3. A higher count would mean that waking
        // created a part a second time.
        Assert.Equal(2, board.SpawnSlots.Sum(s => s.GetComponentsInChildren<SlotFillUI>().Length));
    }
}
