using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using LevelTool;
using Platform.Storage;
using Xunit.Abstractions;

namespace Game.Tests.daily;

/// <summary>Levels of the day: the same level for a seed, offered only when proven fair, played beside the player's progress.</summary>
public sealed class DailyLevelTests(ITestOutputHelper output)
{
    private static readonly DateOnly Day = new(2030, 1, 1);

    [Fact]
    public void Two_hundred_seeds_give_the_same_level_twice_and_offer_only_levels_the_bot_finishes_and_idling_fails()
    {
        const int first = 2027010100, count = 200;
        var watch = Stopwatch.StartNew();
        using (var game = new GameHarness())
        {
            var levels = new List<DailyLevel>();
            for (int seed = first; seed < first + count; seed++)
            {
                levels.Add(Build(game.Engine, seed));
                Assert.Equal(Json(levels[^1]), Json(Build(game.Engine, seed)));
            }
            // What the level tool's validator asks of stored levels, they all have.
            Assert.Empty(LevelValidator.Validate(game.Engine, DailyLevel.ToConfig(levels)));
        }
        var built = watch.Elapsed;

        // Weak and strong weapons alike: the parts a player holds through the stored levels.
        var parts = Enumerable.Range(0, count).Select(i => LevelCatalogue.PartLevels[i % LevelCatalogue.PartLevels.Length]).ToArray();
        var proofs = new DailyProof[count];
        // Each proof is a game of its own, so they run side by side.
        SideBySide.For(count, i => proofs[i] = DailyLevelProof.Prove(first + i, parts[i].Top, parts[i].Handle));
        var offered = proofs.Where(p => p.Offered).ToList();
        var rejected = proofs.Select((p, i) => (p, i)).Where(x => !x.p.Offered).Select(x => $"{x.p} with parts {parts[x.i].Top}/{parts[x.i].Handle}").ToList();
        output.WriteLine($"{count} levels built twice in {built.TotalSeconds:0.0} s, proven in {(watch.Elapsed - built).TotalSeconds:0.0} s; " +
                         $"{offered.Count} offered, rejected: {string.Join("; ", rejected)}");

        foreach (var proof in offered)
        {
            Assert.True(proof.Autoplay is GameStates.GameComplete or GameStates.Reward, $"offered, but the autoplay bot ended {proof}");
            Assert.False(proof.Idle is GameStates.GameComplete or GameStates.Reward, $"offered, but the idle run completed {proof}");
        }
        // With a few tries a day, most seeds have to pass for a day to have its level.
        Assert.True(offered.Count * 4 >= count * 3, $"only {offered.Count} of {count} levels are fair");
    }

    [Fact]
    public void A_seed_is_the_same_level_on_every_machine()
    {
        using var game = new GameHarness();
        string json = Json(Build(game.Engine, DailyLevelGenerator.SeedOf(new DateOnly(2027, 1, 1))));
        // Changed on purpose? Raise DailyLevelGenerator.Version too, so proofs kept for the old levels go.
        Assert.Equal("55DF7D18593F8AEE59163933FD2AC1D3FC474AA9B3B7CC4BDCFF1135638E44D3", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json))));
    }

    public static TheoryData<string, GameStates[], int?, string> Searches => new()
    {
        { "the first fair try", [GameStates.GameComplete, GameStates.GameOver], 2030010100, "" },
        { "past an unfair try", [GameStates.GameComplete, GameStates.GameComplete, GameStates.Reward, GameStates.GameOver], 2030010101, "not fair, rejected" },
        { "past one the bot loses", [GameStates.GameOver, GameStates.Idle, GameStates.Reward, GameStates.Playing], 2030010101, "not fair, rejected" },
        { "none fair", [GameStates.GameComplete, GameStates.GameComplete], null, "No level of the day for 2030-01-01: none of 8 levels passed the proof (parts 2/1)." },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void A_search_offers_the_first_fair_try_or_says_there_is_none(string _, GameStates[] ends, int? expected, string logged)
    {
        // Each try's autoplay and idle ends in turn; past the list, the last pair again.
        int tries = 0;
        var result = DailyLevelSearch.Find(Day, 2, 1, (seed, top, handle) =>
        {
            Assert.Equal((2, 1), (top, handle));
            int at = Math.Min(tries++ * 2, ends.Length - 2);
            if (seed == 2030010103) throw new InvalidOperationException("boom");
            return new DailyProof(seed, ends[at], ends[at + 1]);
        });
        Assert.Equal(expected, result.Seed);
        Assert.Contains(logged, string.Join("\n", result.Log));
        // The fourth try breaks, which only the search that gets that far sees: its answer is not kept.
        if (expected == null) Assert.Contains("2030010103: its proof failed (InvalidOperationException: boom)", string.Join("\n", result.Log));
        Assert.Equal(expected != null, result.Conclusive);
    }

    [Fact]
    public void The_kept_answer_holds_only_for_its_day_parts_and_generator()
    {
        string kept = DailyLevelSearch.CacheValue(Day, 2, 1, 42);
        Assert.True(DailyLevelSearch.TryCached(kept, Day, 2, 1, out var seed));
        Assert.Equal(42, seed);
        Assert.True(DailyLevelSearch.TryCached(DailyLevelSearch.CacheValue(Day, 2, 1, null), Day, 2, 1, out seed));
        Assert.Null(seed);
        Assert.False(DailyLevelSearch.TryCached(kept, Day.AddDays(1), 2, 1, out _));
        Assert.False(DailyLevelSearch.TryCached(kept, Day, 2, 2, out _));
        Assert.False(DailyLevelSearch.TryCached(kept.Replace("v" + DailyLevelGenerator.Version, "v0"), Day, 2, 1, out _));
        Assert.False(DailyLevelSearch.TryCached("", Day, 2, 1, out _));
        Assert.False(DailyLevelSearch.TryCached(kept[..^2] + "x", Day, 2, 1, out _));
        // A negative seed no search gives is not "no level today" all day: it is refused, said, and searched again.
        Assert.False(DailyLevelSearch.TryCached(kept[..^2] + "-2147483648", Day, 2, 1, out _, out var refused));
        Assert.Contains("seed -2147483648, which no search gives; searching again", refused);
    }

    [Fact]
    public void The_board_plays_the_level_of_the_day_without_moving_the_player_on_and_the_proof_leaves_their_progress_alone()
    {
        using var game = new GameHarness().AsReturningPlayer();
        // A player on level 4 with a 2/1 weapon, for whom seed 3 was proven today.
        PlayerPrefs.SetInt("CurrentLevel", 3);
        PlayerPrefs.SetInt("Top", 2);
        PlayerPrefs.SetInt("Handle", 1);
        PlayerPrefs.SetString(DailyLevelSearch.CacheKey, DailyLevelSearch.CacheValue(Day, 2, 1, 3));

        // The proof runs a game and a store of its own and hands the thread back as it found it.
        var proof = DailyLevelProof.Prove(3, 2, 1);
        Assert.True(proof.Offered, proof.ToString());
        Assert.Same(game.Engine, Engine.Current);
        Assert.Equal(3, DataManager.GetGameData().CurrentLevel);
        Assert.Equal(2, PlayerPrefs.GetInt("Top"));
        Assert.Equal(0f, ResourcesManager.AvailableAmount(ResourceType.Coins));

        game.Boot();
        var host = game.Host;
        var button = game.Engine.FindObjectOfType<DailyLevelButton>()!;
        button.Clock = () => Day;
        host.RunSeconds(0.3f);
        button.Refresh();
        Assert.Equal(DailyLevelButton.Ready.ToUpperInvariant(), button.State);


        float coins = ResourcesManager.AvailableAmount(ResourceType.Coins);
        var bot = new AutoplayBot();
        host.InputScript = (_, input) => bot.Drive(game.Engine, input);
        button.OnClick();
        Assert.NotNull(GameManager.Instance.CurrentSideLevel);
        Assert.Equal(DailyLevelGenerator.Slot, LevelLoader.Instance.m_LevelIndex);
        host.RunUntil(() => GameManager.Instance.GameState != GameStates.Playing, 60 * 300);
        Assert.True(DailyProof.Completes(GameManager.Instance.GameState), GameManager.Instance.GameState.ToString());
        host.RunSeconds(4f);

        Assert.Equal(3, DataManager.GetGameData().CurrentLevel);
        Assert.True(ResourcesManager.AvailableAmount(ResourceType.Coins) > coins, "the coins of the run are kept");
        // The card unlocks no level.
        Assert.Contains(game.Engine.FindObjectsOfType<RunSummary>(), s => s._LevelText?.Value == DailyLevelButton.DoneCaption);
        host.InputScript = null;
        GameManager.Instance.ReloadGame();
        host.RunSeconds(0.3f);
        Assert.Equal(DailyLevelButton.DoneToday.ToUpperInvariant(), button.State);
        // The battle button plays the player's own level again.
        GameManager.Instance.StartLevel();
        Assert.Null(GameManager.Instance.CurrentSideLevel);
        Assert.Equal(3, LevelLoader.Instance.m_LevelIndex);
    }

    [Fact]
    public void A_change_of_parts_keeps_the_answer_up_while_the_new_parts_are_proven_and_parts_proven_before_need_no_proof()
    {
        using var game = new GameHarness().AsReturningPlayer();
        PlayerPrefs.SetInt("Top", 2);
        PlayerPrefs.SetInt("Handle", 1);
        PlayerPrefs.SetString(DailyLevelSearch.CacheKey, DailyLevelSearch.CacheValue(Day, 2, 1, 3));
        // A prover that holds each proof until the test lets it go, and counts them.
        using var release = new SemaphoreSlim(0);
        int proofs = 0;
        game.Boot();
        game.Engine.SetService(new DailyLevelProver((seed, top, handle) =>
        {
            Interlocked.Increment(ref proofs);
            release.Wait(TimeSpan.FromSeconds(30));
            return new DailyProof(seed, GameStates.GameComplete, GameStates.GameOver);
        }));
        var host = game.Host;
        var button = game.Engine.FindObjectOfType<DailyLevelButton>()!;
        button.Clock = () => Day;
        host.RunSeconds(0.3f);
        button.Refresh();
        string ready = DailyLevelButton.Ready.ToUpperInvariant();
        Assert.Equal(ready, button.State);

        // A merge into the Top slot: new parts, proven in the background; the caption does not flip.
        PlayerPrefs.SetInt("Top", 3);
        UpgradeScene.WeaponUpgraded(3, 1);
        Assert.True(button.IsChecking);
        Assert.Equal(ready, button.State);
        // A tap meanwhile waits for the proof of these parts and says so.
        button.OnClick();
        Assert.Null(GameManager.Instance.CurrentSideLevel);
        Assert.Equal(DailyLevelButton.Checking, button._Hint!.Shown);

        release.Release();
        // The proof is on a worker thread: wait for it in real time, not in frames a busy machine outruns.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (button.IsChecking && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.False(button.IsChecking);
        Assert.Equal(ready, button.State);
        Assert.Equal(1, proofs);

        // Back to parts answered before, and on to the new ones again: no proof, no checking.
        foreach (int top in new[] { 2, 3 })
        {
            PlayerPrefs.SetInt("Top", top);
            UpgradeScene.WeaponUpgraded(top, 1);
            Assert.False(button.IsChecking);
            Assert.Equal(ready, button.State);
        }
        Assert.Equal(1, proofs);
    }

    [Fact]
    public void A_game_that_cannot_prove_offers_no_level_of_the_day()
    {
        using var game = new GameHarness().AsReturningPlayer();
        game.Boot();
        game.Host.RunSeconds(0.3f);
        var button = game.Engine.FindObjectOfType<DailyLevelButton>()!;
        Assert.Equal(DailyLevelButton.NoLevel.ToUpperInvariant(), button.State);
        Assert.False(button.IsChecking);
    }

    private static DailyLevel Build(Engine engine, int seed) =>
        DailyLevel.Build(engine, seed) ?? throw new InvalidOperationException($"seed {seed} built nothing");

    private static string Json(DailyLevel level) => LevelCompiler.ToJson(DailyLevel.ToConfig([level]));
}
