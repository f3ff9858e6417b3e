/*
 * Plays the merge board as a player would and checks the pictures, colours, texts and offsets that
 * result. The board tests boot the game through BoardGame, whose beforeBoot callback writes the
 * stored progress before the scene loads, so the board comes up already holding those parts and
 * coins. Game time moves only when a test steps the host, and Drag and Tap step it too. Checks on
 * an effect therefore follow one order: act, look while it runs, run past its duration, look
 * again. The picture test needs no game and compares sprites directly.
 */
using Platform.Services;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.upgrade;

/// <summary>What the board shows a player: part pictures, merges, stat changes and refused presses and drops.</summary>
public sealed class BoardFeelTests
{
    /// <summary>
    /// Measures how large a drawing is by counting pixels with any alpha at all, so a faint edge
    /// pixel weighs as much as a solid one.
    /// </summary>
    private static int Opaque(Sprite s) => s.Pixels!.Count(p => p.A > 0f);

    [Fact]
    public void Every_part_level_has_its_own_picture_and_head_and_handle_grow_with_the_level()
    {
        var parts = PartPictures.Parts();
        Assert.Equal(UpgradePartColors.Count, parts.Length);
        // The pixels are joined into text so that Distinct compares content; pixel arrays would be
        // compared by reference and count as different even when equal.
        Assert.Equal(parts.Length, parts.Select(p => string.Concat(p.Pixels!.Select(c => c.ToString()))).Distinct().Count());
        for (int level = 1; level < parts.Length; level++)
        {
            Assert.True(Opaque(PartPictures.Head(level)) > Opaque(PartPictures.Head(level - 1)), $"the level {level} head is no bigger");
            // A handle may keep its size from one level to the next, while a head must grow at
            // each step.
            Assert.True(Opaque(PartPictures.Handle(level)) >= Opaque(PartPictures.Handle(level - 1)), $"the level {level} handle is smaller");
        }
        // The loop would accept handles that never grow, so the last one must also cover more than
        // one and a half times the first.
        Assert.True(Opaque(PartPictures.Handle(parts.Length - 1)) > 1.5 * Opaque(PartPictures.Handle(0)));
        Assert.True(Opaque(PartPictures.Head(parts.Length - 1)) > 2 * Opaque(PartPictures.Head(0)));
        // Past the pictures: the last one.
        Assert.Same(PartPictures.Head(parts.Length - 1), PartPictures.Head(parts.Length + 5));
    }

    [Fact]
    public void A_merge_bursts_and_the_stats_that_change_flash_with_the_change()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            // Two equal parts in neighbouring slots: dropping one level 3 on the other gives a
            // single level 4.
            PlayerPrefs.SetInt("SpawnSlot_0", 3);
            PlayerPrefs.SetInt("SpawnSlot_1", 3);
        });
        var bench = game.Board.SpawnSlots;
        var bars = game.Board.GetComponentsInChildren<UpgradeDataProgress>();
        Assert.All(bars, b => Assert.Equal(0f, b._DeltaText!.Alpha)); // nothing changed yet

        game.Drag(bench[0], bench[1]);
        var merged = bench[1].m_Slot!;
        Assert.Equal(4, merged.Level);
        Assert.True(merged.m_UpgradeFX!.IsPlaying);
        // The picture arrays are indexed by level, so level 4 shows entry 4.
        Assert.Same(PartPictures.Parts()[4], merged.m_GunImage!.Sprite);
        // The extra 0.05 s puts the check past the end of the burst, not on its last frame.
        game.Host.RunSeconds(UiBurst.Duration + 0.05f);
        Assert.False(merged.m_UpgradeFX.IsPlaying);
        Assert.All(bars, b => Assert.Equal(0f, b._DeltaText!.Alpha)); // the bench is not the weapon

        // Values are taken from the text the player reads, before the weapon changes, and parsed
        // with the invariant culture so the machine's locale cannot alter them.
        var before = bars.ToDictionary(b => b.UpgradeAttribute, b => float.Parse(b._ValueText!.Value, System.Globalization.CultureInfo.InvariantCulture));
        game.Drag(bench[1], game.Board._TopUpgrade!);
        game.Host.Step();
        foreach (var bar in bars)
        {
            float now = float.Parse(bar._ValueText!.Value, System.Globalization.CultureInfo.InvariantCulture);
            float change = now - before[bar.UpgradeAttribute];
            // Exact comparison works here because an unchanged text parses to the same float
            // twice.
            if (change == 0f)
            {
                Assert.Equal(0f, bar._DeltaText!.Alpha);
                continue;
            }
            Assert.Equal(1f, bar._DeltaText!.Alpha);
            Assert.Equal(change > 0f ? '+' : '-', bar._DeltaText.Value[0]);
            // The sign is parsed with the number, so a rise from 10 to 12.5 must read as +2.5. One
            // decimal is compared, which absorbs float error in the subtraction.
            Assert.Equal(change, float.Parse(bar._DeltaText.Value, System.Globalization.CultureInfo.InvariantCulture), 1);
        }
        // Without this the loop would also pass if no stat had changed.
        Assert.Contains(bars, b => b._DeltaText!.Alpha > 0f);
        game.Host.RunSeconds(UpgradeDataProgress.FlashTime + 0.05f);
        Assert.All(bars, b => Assert.Equal(0f, b._DeltaText!.Alpha));
    }

    [Fact]
    public void A_part_shows_what_its_slot_holds_of_it_the_whole_axe_on_the_bench_the_head_on_top_the_handle_below()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetInt("Top", 3); // rebuilt from the store
            PlayerPrefs.SetInt("SpawnSlot_1", 2);
        });
        var bench = game.Board.SpawnSlots;
        var (top, handle) = (game.Board._TopUpgrade!, game.Board._HandleUpgrade!);
        var heads = PartPictures.Heads();
        var handles = PartPictures.Handles();
        Assert.Same(PartPictures.Parts()[2], bench[1].m_Slot!.m_GunImage!.Sprite);
        game.Drag(bench[1], handle);
        Assert.Same(heads[3], top.m_Slot!.m_GunImage!.Sprite);
        Assert.Same(handles[2], handle.m_Slot!.m_GunImage!.Sprite);

        // A merge in the handle slot, and the handle back on the bench.
        PlayerPrefs.SetInt("SpawnSlot_1", 0);
        // A new level 2 part goes on the bench; dropped on the level 2 handle it merges to level
        // 3, hence handles[3] below.
        bench[1].SpawnSlotUI(2);
        game.Drag(bench[1], handle);
        Assert.Same(handles[3], handle.m_Slot!.m_GunImage!.Sprite);
        // The same part changes picture with its slot: only the handle before, the whole axe once
        // on the bench.
        game.Drag(handle, bench[5]);
        Assert.Same(PartPictures.Parts()[3], bench[5].m_Slot!.m_GunImage!.Sprite);
    }

    [Fact]
    public void A_refused_drop_glides_back_shaking_and_the_slot_that_refused_flashes()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetInt("SpawnSlot_1", 4);
            PlayerPrefs.SetInt("SpawnSlot_2", 2);
        });
        var bench = game.Board.SpawnSlots;
        var part = bench[1].m_Slot!;
        var refusing = bench[2].GetComponent<Image>()!;
        // Taken before the drop, so the end of the flash can be compared with the exact resting
        // colour.
        var normal = refusing.Color;

        game.Drag(bench[1], bench[2]);
        // Levels 4 and 2 differ, so they cannot merge and both stay where they were stored.
        Assert.Equal([0, 4, 2, 0], game.StoredBench()[..4]); // nothing changed
        Assert.Equal(SlotFillUI.OnlyEqualParts, game.Board._DropHint!.Shown); // and why, over the slot that said no
        Assert.True(game.Board._DropHint.Transform.Position.Y > bench[2].Transform.Position.Y);
        Assert.Same(bench[1].Transform, part.Transform.Parent);
        game.Host.RunFrames(6);
        Assert.NotEqual(normal, refusing.Color);
        // One frame could catch the part crossing its resting place, so the greatest sideways
        // offset over 30 frames is kept.
        float furthest = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            furthest = MathF.Max(furthest, MathF.Abs(part.Transform.LocalPosition.X));
        }
        Assert.True(furthest > 5f, "the part did not shake");
        game.Host.RunSeconds(0.5f);
        // Exact equality: the part must end on its resting place, without a leftover offset.
        Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
        Assert.Equal(normal, refusing.Color);

        // Let go over its own slot: no refusal.
        game.Drag(bench[1], bench[1]);
        // The same wait after which the slot was tinted above, so a wrong flash would show here.
        game.Host.RunFrames(6);
        Assert.Equal(normal, refusing.Color);
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            Assert.True(part.Transform.LocalPosition.Length() < 1f, "a part put back where it was shook");
        }
    }

    /// <summary>
    /// The rows isolate one reason each: 10 coins is below the lowest price in BoardGame.Prices,
    /// while 500 covers the first five, so that refusal can only come from the full bench.
    /// </summary>
    [Theory]
    // tutorial step, coins, full bench, which button → what it says (none: it does not refuse)
    [InlineData("Finished", 10f, false, "buy", UpgradeCoinSpawner.NotEnoughCoins)]
    [InlineData("Finished", 500f, true, "buy", UpgradeCoinSpawner.BenchFull)]
    [InlineData("Coins", 0f, false, "buy", null)] // the free part: bought, and the now greyed button says nothing
    [InlineData("Coins", 0f, false, "battle", BattleButton.BuyFirst)]
    [InlineData("DragItem", 0f, false, "battle", BattleButton.DragFirst)]
    public void A_press_on_a_greyed_button_shakes_it_and_says_why_and_changes_nothing(
        string step, float coins, bool fullBench, string which, string? says)
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", step);
            PlayerPrefs.SetFloat("ResourceAmountCoins", coins);
            if (fullBench)
                for (int i = 0; i < 12; i++) PlayerPrefs.SetInt("SpawnSlot_" + i, 1);
        });
        ButtonBase button = which == "buy" ? game.Buy : game.Battle;
        var hint = which == "buy" ? game.Buy._Hint! : game.Battle._Hint!;
        var rest = button.Transform.LocalPosition;
        // The locked battle button already carries its reason in capitals before it is pressed.
        if (which == "battle") Assert.Equal(says!.ToUpperInvariant(), game.Battle._LockedCaption!.Value);
        // Bench, haptics and stored levels are noted before the tap, to prove afterwards that a
        // refusal left them alone.
        int parts = game.BenchLevels().Count(l => l > 0);
        int haptics = HapticsService.For(game.Engine).PlayCount;
        string stored = string.Join(",", game.StoredBench());

        game.Tap(button);
        Assert.Equal(says, hint.Shown);
        if (says == null)
        {
            // The accepted press adds one part although the player has 0 coins.
            Assert.Equal(parts + 1, game.BenchLevels().Count(l => l > 0));
            return;
        }
        Assert.Equal((parts, coins, haptics, stored, GameStates.Idle),
            (game.BenchLevels().Count(l => l > 0), BoardGame.Coins, HapticsService.For(game.Engine).PlayCount,
                string.Join(",", game.StoredBench()), GameManager.Instance.GameState));
        game.Host.RunFrames(5);
        Assert.NotEqual(rest, button.Transform.LocalPosition); // shaking
        // Outlasts the hint, so the shake and the text must both be over by now.
        game.Host.RunSeconds(BoardHint.Duration + 0.1f);
        Assert.Equal(rest, button.Transform.LocalPosition);
        Assert.Null(hint.Shown);
    }
}
