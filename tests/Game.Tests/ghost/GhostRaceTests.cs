/*
 * Plays level 0 in a GameHarness with scripted bots and checks the ghost against paths the tests
 * record themselves. Run installs the input script, steps the game until it leaves the Playing
 * state and returns a Trace of the runner's body; that Trace goes into the next Run as the path
 * the ghost must follow. Restart belongs between two runs, as it clears the old script and waits
 * for the level to be running again. The other tests use the same helpers to check that a stale
 * ghost is dropped and that racing allocates nothing per frame. Game state is reached through
 * static instances such as GhostRace.Instance, so they are read only after Boot.
 */
namespace Game.Tests.ghost;

/// <summary>
/// A level played three times in one game: an idle run, then the autoplay bot, then idle again. Each
/// later run races the best so far: the ghost stands where that run was at the same second of running,
/// holds still through a pause, and the end card says who won; only the better run replaces the ghost.
/// </summary>
public sealed class GhostRaceTests
{
    /// <summary>
    /// Upper bound for one run: 18,000 frames, or 300 seconds at 60 frames a second. A run that
    /// never ends fails there instead of hanging the test.
    /// </summary>
    private const int MaxFrames = 60 * 300;

    [Fact]
    public void Each_run_races_the_best_one_so_far_and_only_a_better_one_is_kept()
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 0, State = GameStates.Playing, Seed = 1 });
        game.Boot();
        var host = game.Host;
        Assert.True(host.RunUntil(() => GameManager.Instance.IsLevelRunning && LevelLoader.Instance.Blocks.Length > 0, 600));
        var store = new GhostStore(game.Engine.DataPath);
        string file = store.PathOf(0);

        // With no ghost passed in, Run also asserts that the race has none, so this run starts
        // from an empty store.
        var idle = Run(game, Idle(game.Engine), null, pauseAt: -1);
        Assert.Equal(GhostOutcome.None, GhostRace.Instance.Outcome);
        Assert.True(File.Exists(file), "the first run was not kept");

        Restart(game);
        // The idle trace is the expected path here: the ghost must repeat the first run while the
        // bot plays a different one.
        var autoplay = Run(game, Autoplay(game.Engine), idle, pauseAt: -1);
        Assert.Equal(GameStates.GameComplete, autoplay.End);
        Assert.Equal(GhostOutcome.Beaten, GhostRace.Instance.Outcome);
        Assert.Equal(GhostVerdict.BeatenText, WinLine(game));
        byte[] best = File.ReadAllBytes(file);

        Restart(game);
        // Passing the autoplay trace shows that the better run did replace the idle one as ghost.
        // The pause comes on the 240th compared frame, about four seconds into the running.
        Run(game, Idle(game.Engine), autoplay, pauseAt: 240);
        Assert.Equal(GhostOutcome.Ahead, GhostRace.Instance.Outcome);
        Assert.Equal(GhostVerdict.AheadText, WinLine(game));
        // Comparing bytes, not just existence, catches a worse run being written over the better
        // one.
        Assert.Equal(best, File.ReadAllBytes(file));

        // Back in the menu nothing races.
        GameManager.Instance.ReloadGame();
        host.RunFrames(2);
        Assert.False(GhostRace.Instance.Figure!.ActiveSelf);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_ghost_run_on_a_level_or_runner_that_has_changed_since_is_dropped_with_one_line()
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 0, State = GameStates.Playing, Seed = 1 });
        game.Boot();
        Assert.True(game.Host.RunUntil(() => GameManager.Instance.IsLevelRunning && LevelLoader.Instance.Blocks.Length > 0, 600));
        Run(game, Idle(game.Engine), null, pauseAt: -1);

        // Each of what the path depends on moves the fingerprint.
        var loader = LevelLoader.Instance;
        var level = LevelConfig.Instance!.PreparedLevels[0];
        var settings = LevelConfig.Instance.RegisteredData;
        var movement = Player.Instance.PlayerMovement;
        // Computes from the live objects at each call, so a change made to them in place shows in
        // the next result.
        ulong Now() => GhostFingerprint.Of(0, level, settings, loader.SplineComputer, movement);
        ulong before = Now();
        // Each change is paired with an undo that must restore the value exactly, or the next
        // change would not be tested alone. For the setting, a value "5" becomes "51", and cutting
        // the last character gives "5" again.
        var changes = new (string What, Action Change, Action Undo)[]
        {
            ("a piece moved", () => level.LevelBlocks[0].Position.X += 1f, () => level.LevelBlocks[0].Position.X -= 1f),
            ("a setting changed", () => settings[settings.Keys.First(k => k.StartsWith("0_"))] += "1", () => { var k = settings.Keys.First(k => k.StartsWith("0_")); settings[k] = settings[k][..^1]; }),
            ("the accelerator", () => movement.Accelerator += 1f, () => movement.Accelerator -= 1f),
        };
        foreach (var (what, change, undo) in changes)
        {
            change();
            Assert.True(Now() != before, what + " left the fingerprint as it was");
            undo();
            Assert.Equal(before, Now());
        }

        // Left in force on purpose: the restart has to meet the stored ghost with a different
        // runner speed, then drop both the ghost and its file.
        GameConfig.Instance!.CharacterSettings.CharacterSpeed += 1f;
        Restart(game);
        Assert.Null(GhostRace.Instance.Ghost);
        Assert.Single(game.Log.Messages(LogLevel.Warning), m => m.Contains("no longer matches"));
        Assert.False(File.Exists(new GhostStore(game.Engine.DataPath).PathOf(0)));
        Assert.False(GhostRace.Instance.Figure!.ActiveSelf);
    }

    [Fact]
    public void Racing_and_recording_allocate_nothing_a_frame()
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 0, State = GameStates.Playing, Seed = 1 });
        game.Boot();
        Assert.True(game.Host.RunUntil(() => GameManager.Instance.IsLevelRunning && LevelLoader.Instance.Blocks.Length > 0, 600));
        Run(game, Idle(game.Engine), null, pauseAt: -1);
        Restart(game);
        var bot = new IdleBot();
        game.Host.InputScript = (_, input) => bot.Drive(game.Engine, input);
        // Two seconds of running come first, so that one-off start-up allocations stay out of the
        // windows measured below.
        game.Host.RunFrames(120);
        Assert.NotNull(GhostRace.Instance.Ghost);
        Assert.True(GhostRace.Instance.Clock > 1f, "the run did not start");

        // The ghost races and records every frame, so garbage of its own shows in every window; what the
        // level's events make (a gate passed, twice in these ten seconds) lands in some windows only.
        var windows = Enumerable.Range(0, 4).Select(_ => Allocated(game, 150)).ToList();
        // Had the level ended, the later windows could show zero without any racing in them.
        Assert.True(GameManager.Instance.IsLevelRunning, "the level ended during the measurement");
        Assert.Equal(0, windows.Min());
    }

    private static long Allocated(GameHarness game, int frames)
    {
        // The counter covers the calling thread only, so allocations made on other threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What a run left: its end and where the runner's body was at each second of running.</summary>
    private sealed record Trace(GameStates End, List<(float Seconds, Vector3 Position)> Points)
    {
        /// <summary>
        /// Interpolates between the two points around the given time: with points at 1.00 and 1.02
        /// s, asking for 1.01 gives the position halfway. Times before the first point or after the
        /// last give that end's position. The earlier point is strictly before the asked time and
        /// the later one is not, so the division is never by zero, even where the clock repeats.
        /// Points must not be empty.
        /// </summary>
        public Vector3 At(float seconds)
        {
            int i = Points.FindIndex(p => p.Seconds >= seconds);
            if (i <= 0) return i == 0 ? Points[0].Position : Points[^1].Position;
            var (t0, p0) = Points[i - 1];
            var (t1, p1) = Points[i];
            return Vector3.Lerp(p0, p1, (seconds - t0) / (t1 - t0));
        }
    }

    /// <summary>
    /// The work happens inside the RunUntil condition, which records a point and compares the ghost
    /// before it looks at the game state. A pauseAt of -1 means no pause, since the frame count
    /// starts at 1.
    /// </summary>
    private static Trace Run(GameHarness game, Action<Platform.Input.InputState> drive, Trace? ghost, int pauseAt)
    {
        var host = game.Host;
        host.InputScript = (_, input) => drive(input);
        var race = GhostRace.Instance;
        var body = Player.Instance.Transform.Find(PlayerRigBuilder.HolderName)!;
        Assert.Equal(ghost != null, race.Ghost != null);
        var points = new List<(float, Vector3)>();
        int frame = 0;
        bool ended = host.RunUntil(() =>
        {
            // Recording starts when the runner first moves and then goes on even if it stops, so
            // standing still is part of the path.
            if (Player.Instance.PlayerMovement.IsMoving || points.Count > 0) points.Add((race.Clock, body.Position));
            if (ghost != null && points.Count > 0)
            {
                var figure = race.Figure!;
                Assert.True(figure.ActiveSelf);
                float off = Vector3.Distance(ghost.At(race.Clock), figure.Transform.Position);
                // Ten samples a second, joined by straight lines, cut a swerve's corner by centimetres;
                // a tenth of a second off in time would be a metre along the track.
                Assert.True(off < 0.25f, $"the ghost was {off:0.00} off its run at {race.Clock:0.00} s");
                // The helper resumes the game before returning, so the state check below does not
                // take the pause for the end of the run.
                if (++frame == pauseAt) HoldsStillThroughAPause(game);
            }
            return GameManager.Instance.GameState != GameStates.Playing;
        }, MaxFrames);
        Assert.True(ended, "the run did not end");
        return new Trace(GameManager.Instance.GameState, points);
    }

    private static void HoldsStillThroughAPause(GameHarness game)
    {
        var race = GhostRace.Instance;
        float clock = race.Clock;
        var at = race.Figure!.Transform.Position;
        GameManager.Instance.PauseTheGame();
        // Sixty frames would move a running clock by about a second, so the exact comparisons
        // below can only pass if clock and figure are truly held.
        game.Host.RunFrames(60);
        Assert.Equal(clock, race.Clock);
        Assert.Equal(at, race.Figure.Transform.Position);
        GameManager.Instance.ResumeTheGame();
    }

    private static string WinLine(GameHarness game)
    {
        // Waits out the reveal delay plus ten spare frames; a delay of 1.5 s would give 100
        // frames. A hidden text returns as empty, so a line that is set but not shown fails the
        // comparison.
        game.Host.RunFrames((int)(WinScreen.RevealDelay * 60) + 10);
        var verdict = game.Engine.FindObjectOfType<GhostVerdict>();
        Assert.NotNull(verdict);
        return verdict._Text!.GameObject.ActiveSelf ? verdict._Text.Value : "";
    }

    private static void Restart(GameHarness game)
    {
        // Without this the previous run's bot would go on steering through the restart.
        game.Host.InputScript = null;
        GameManager.Instance.RestartLevel();
        Assert.True(game.Host.RunUntil(() => GameManager.Instance.IsLevelRunning, 60));
    }

    private static Action<Platform.Input.InputState> Idle(Engine engine)
    {
        // One bot serves the whole run, and a new call makes a new one, so no bot state passes
        // from run to run.
        var bot = new IdleBot();
        return input => bot.Drive(engine, input);
    }

    private static Action<Platform.Input.InputState> Autoplay(Engine engine)
    {
        var bot = new AutoplayBot();
        return input => bot.Drive(engine, input);
    }
}
