using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Platform.Scene;
using Platform.UI;

namespace LevelTool;

/// <summary>One level of the campaign: the good player's run and, on a copy of the same progress, the weak players'.</summary>
public sealed record CampaignLevel(
    int Level, BotRun Good, int Tries, BotRun Idle, BotRun Holder, BotRun[] Wanderers,
    int Top, int Handle, int Bench, int Coins, int Price, int Capsule)
{
    public int WanderersWon => Wanderers.Count(w => w.Won);
}

/// <summary>
/// The game played as one player from new progress through the first levels in order, in one data
/// folder: the real level flow and the real board. Before each level the player buys whenever the price
/// is there, merges equal parts and equips the best, through the buttons and the drops a player's clicks
/// reach, so the chests, capsules, prices and parts are the ones a player meets. Each level is also
/// played on a copy of that progress by the idle player (the start tap, then nothing), the holder (holds
/// fire, never steers) and a few seeded wanderers (hold fire, steer at random).
/// </summary>
public sealed class Campaign
{
    // A failed level is tried again, as a player would, up to this many times in all.
    private const int MaxTries = 3;
    private const int MaxBoardMoves = 2000;

    // The first row's capsules before any chest (the finish area's starting number).
    private const int FirstCapsule = 100;

    private readonly int m_Levels;
    private readonly int m_Seed;
    private readonly int m_Wanderers;
    private readonly int m_Workers;

    public Campaign(int levels, int seed = 1, int wanderers = 5, int workers = 0)
    {
        m_Levels = levels;
        m_Seed = seed;
        m_Wanderers = wanderers;
        m_Workers = workers > 0 ? workers : Math.Max(2, Environment.ProcessorCount / 2);
    }

    /// <summary>Plays the campaign; <paramref name="progress"/> hears each good run as it ends.</summary>
    public IReadOnlyList<CampaignLevel> Play(Action<string>? progress = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "campaign-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "player");
        var work = new BlockingCollection<Action>();
        var failures = new ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, m_Workers).Select(_ => new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable())
            {
                try { job(); }
                catch (Exception e) { failures.Enqueue(e); }
            }
        })
        { IsBackground = true, Name = "campaign" }).ToList();
        foreach (var thread in workers) thread.Start();

        var good = new (BotRun Run, int Tries, int Top, int Handle, int Bench, int Coins, int Price, int Capsule)[m_Levels];
        var weak = new BotRun?[m_Levels, 2 + m_Wanderers];
        try
        {
            using (var game = new BotGame(m_Seed, folder))
            {
                for (int level = 0; level < m_Levels; level++)
                {
                    // A new player's first level starts by itself; later ones from the board.
                    bool fromBoard = GameManager.Instance.GameState != GameStates.Playing;
                    if (fromBoard)
                    {
                        game.Settle();
                        UseBoard(game);
                    }
                    var snapshot = Path.Combine(root, "level" + level.ToString(CultureInfo.InvariantCulture));
                    CopyProgress(folder, snapshot);
                    for (int player = 0; player < 2 + m_Wanderers; player++)
                    {
                        int l = level, p = player;
                        work.Add(() => weak[l, p] = PlayWeak(snapshot, l, p));
                    }

                    // Past a level it could not win, the player is still on it.
                    int playing = DataManager.GetGameData().CurrentLevel + 1;
                    if (playing != level + 1) progress?.Invoke($"level {level + 1}: the player is still on level {playing}");
                    var (top, handle, bench) = Parts();
                    int coins = (int)ResourcesManager.AvailableAmount(ResourceType.Coins);
                    int price = Price();
                    int capsule = FirstCapsule + Chest.ChestLvl * FinishArea.HealthPerChest;
                    var run = game.Play(Autoplay, fromBoard ? () => Press(game.Engine.FindObjectOfType<BattleButton>(true)?._OnClickButton) : null)
                        ?? throw new InvalidOperationException($"level {level + 1} did not start");
                    int tries = 1;
                    while (!run.Won && tries < MaxTries)
                    {
                        tries++;
                        // The fail card's "TRY AGAIN".
                        run = game.Play(Autoplay, () => GameManager.Instance.RestartLevel()) ?? run;
                    }
                    good[level] = (run, tries, top, handle, bench, coins, price, capsule);
                    progress?.Invoke(string.Format(CultureInfo.InvariantCulture, "level {0}: {1} in {2:0} s, {3} coins{4}",
                        level + 1, run.Outcome, run.Seconds, run.Coins, tries > 1 ? $" ({tries} tries)" : ""));
                    // The card's button: back to the board.
                    GameManager.Instance.ReloadGame();
                }
            }
            work.CompleteAdding();
            foreach (var thread in workers) thread.Join();
            if (failures.TryDequeue(out var failure)) throw new InvalidOperationException("a weak player's game broke", failure);
        }
        finally
        {
            work.CompleteAdding();
            try { Directory.Delete(root, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        return Enumerable.Range(0, m_Levels).Select(l => new CampaignLevel(
            l + 1, good[l].Run, good[l].Tries, weak[l, 0]!, weak[l, 1]!,
            Enumerable.Range(0, m_Wanderers).Select(k => weak[l, 2 + k]!).ToArray(),
            good[l].Top, good[l].Handle, good[l].Bench, good[l].Coins, good[l].Price, good[l].Capsule)).ToList();
    }

    // Player 0 is the idle player, 1 the holder, 2 and up the wanderers.
    private BotRun PlayWeak(string snapshot, int level, int player)
    {
        var folder = snapshot + "-" + player.ToString(CultureInfo.InvariantCulture);
        CopyProgress(snapshot, folder);
        int seed = m_Seed * 7919 + level * 131 + player;
        using var game = new BotGame(seed, folder);
        bool fromBoard = GameManager.Instance.GameState != GameStates.Playing;
        if (fromBoard) game.Settle();
        int wanderer = m_Seed * 104729 + level * 1009 + player;
        Func<Engine, Action<Platform.Input.InputState>> driver = player switch
        {
            0 => engine =>
            {
                var bot = new IdleBot();
                return input => bot.Drive(engine, input);
            }
            ,
            1 => engine =>
            {
                var bot = new AutoplayBot { Steers = false };
                return input => bot.Drive(engine, input);
            }
            ,
            _ => engine =>
            {
                var bot = new WandererBot(wanderer);
                return input => bot.Drive(engine, input);
            }
            ,
        };
        return game.Play(driver, fromBoard ? () => Press(game.Engine.FindObjectOfType<BattleButton>(true)?._OnClickButton) : null, settle: player == 0 || player == 1)
            ?? throw new InvalidOperationException($"level {level + 1} did not start for weak player {player}");
    }

    private static Action<Platform.Input.InputState> Autoplay(Engine engine)
    {
        var bot = new AutoplayBot();
        return input => bot.Drive(engine, input);
    }

    /// <summary>A click on <paramref name="button"/>, as the event system delivers one: honoured only while the button takes it.</summary>
    private static bool Press(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        button.OnPointerClick(new PointerEventData());
        return true;
    }

    // The board as a thrifty player uses it: buy while the price is there, merge equal parts (one of them
    // from the bench), and keep the best part on Top and the next best on Handle.
    private static void UseBoard(BotGame game)
    {
        var board = UpgradeScene.Instance;
        var buy = game.Engine.FindObjectOfType<UpgradeCoinSpawner>(true);
        for (int move = 0; move < MaxBoardMoves; move++)
        {
            // The buy button refreshes itself every frame on the board.
            game.Host.Step();
            if (Press(buy?._OnClickButton) || Merge(board) || Equip(board, board._TopUpgrade, null) || Equip(board, board._HandleUpgrade, board._TopUpgrade)) continue;
            break;
        }
        // The drops glide home and the weapon slots announce their levels.
        game.Host.RunFrames(30);
    }

    private static bool Merge(UpgradeScene board)
    {
        var bench = board.SpawnSlots.Where(s => s?.m_Slot != null).ToList();
        var equipped = new[] { board._TopUpgrade, board._HandleUpgrade }.Where(s => s?.m_Slot != null).Select(s => (SlotUI)s!).ToList();
        foreach (var part in bench)
        {
            // Onto the weapon first: the equipped part goes up a level.
            var target = equipped.Find(e => e.GetCurrentSlotLevel() == part.GetCurrentSlotLevel())
                ?? bench.Find(b => b != part && b.GetCurrentSlotLevel() == part.GetCurrentSlotLevel());
            if (target == null) continue;
            part.m_Slot!.PlaceSlot(target);
            return true;
        }
        return false;
    }

    // Puts the best bench part into the slot when it beats what the slot holds (and, for Handle, is no
    // better than Top, which takes the best); the part it replaces goes to the bench.
    private static bool Equip(UpgradeScene board, SlotUpgrade? slot, SlotUpgrade? better)
    {
        if (slot == null) return false;
        var best = board.SpawnSlots.Where(s => s?.m_Slot != null).OrderByDescending(s => s.GetCurrentSlotLevel()).FirstOrDefault();
        if (best == null || best.GetCurrentSlotLevel() <= slot.GetCurrentSlotLevel()) return false;
        if (better != null && best.GetCurrentSlotLevel() > better.GetCurrentSlotLevel()) return false;
        if (slot.m_Slot != null)
        {
            var free = board.SpawnSlots.FirstOrDefault(s => s != null && s.State == eSlotUIState.Empty);
            if (free == null) return false;
            slot.m_Slot.PlaceSlot(free);
        }
        best.m_Slot!.PlaceSlot(slot);
        return true;
    }

    private static (int Top, int Handle, int Bench) Parts()
    {
        var board = UpgradeScene.Instance;
        int bench = board.SpawnSlots.Count(s => s?.m_Slot != null);
        return (SlotUpgrade.SavedLevel(eUpgradeSlot.Top), SlotUpgrade.SavedLevel(eUpgradeSlot.Handle), bench);
    }

    private static int Price()
    {
        var table = GameConfig.Instance?.GameSettings.CostToUpgrade ?? [];
        return table.Length == 0 ? 0 : table[Math.Clamp(UpgradeCoinSpawner.ButtonLevel - 1, 0, table.Length - 1)];
    }

    // The store (its file and the log of its latest writes) into a folder of its own; the game writes
    // nothing between frames, so the two files agree.
    private static void CopyProgress(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, Platform.Storage.PreferenceStore.DefaultFileName + "*"))
        {
            if (file.EndsWith("-shm", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
        }
    }

    /// <summary>A row per level and the summary line.</summary>
    public static string Report(IReadOnlyList<CampaignLevel> levels)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | good player | coins | chest | idle | holder | wanderers won | parts (top/handle + bench) | coins held | next part's price | capsule | seconds |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var l in levels)
        {
            text.AppendLine(string.Format(CultureInfo.InvariantCulture,
                "| {0} | {1}{2} | {3} | {4} | {5} {6} | {7} {8} | {9}/{10} | {11}/{12} + {13} | {14} | {15} | {16} | {17:0} |",
                l.Level, l.Good.Outcome, l.Tries > 1 ? $" ({l.Tries} tries)" : "", l.Good.Coins, l.Good.ChestReached ? "yes" : "no",
                l.Idle.Outcome, l.Idle.Coins, l.Holder.Outcome, l.Holder.Coins, l.WanderersWon, l.Wanderers.Length,
                l.Top, l.Handle, l.Bench, l.Coins, l.Price, l.Capsule, l.Good.Seconds));
        }
        text.Append(Summary(levels));
        return text.ToString();
    }

    /// <summary>The one-line verdict: wins of each kind of player, chests, and the good player's minutes of running.</summary>
    public static string Summary(IReadOnlyList<CampaignLevel> levels)
    {
        int good = levels.Count(l => l.Good.Won && l.Tries == 1);
        int chests = levels.Count(l => l.Good.ChestReached);
        // The first level is the tutorial's: the idle player counts from the second.
        int idle = levels.Where(l => l.Level >= 2).Count(l => l.Idle.Won);
        int holder = levels.Count(l => l.Holder.Won);
        int runs = levels.Sum(l => l.Wanderers.Length);
        int wanderers = runs == 0 ? 0 : (int)MathF.Round(100f * levels.Sum(l => l.WanderersWon) / runs);
        float minutes = levels.Sum(l => l.Good.Seconds) / 60f;
        return string.Format(CultureInfo.InvariantCulture,
            "campaign: {0} levels, good won {1}, chests {2}, idle won {3}, holder won {4}, wanderers won {5}%, minutes {6:0.0}",
            levels.Count, good, chests, idle, holder, wanderers, minutes);
    }
}
