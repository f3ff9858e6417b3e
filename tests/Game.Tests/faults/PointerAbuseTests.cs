/*
 * Feeds seeded, abusive input to the game through the host's per-frame input script. Script builds
 * that callback for one kind of abuse. One test runs each kind in a running level; the other keeps
 * keys and pointer busy while it forces scene loads, starts, pauses and endings. Both then remove
 * the script, bring the game back to a running level, and let the bot prove that the runner still
 * moves. CheckRunnerPlace looks for positions that are no longer finite.
 */
using Platform.Hosting;

namespace Game.Tests.faults;

/// <summary>
/// Hostile pointer input: presses every frame, many changes within one frame, drags far outside the
/// window (negative, huge, infinite, NaN) and input through every transition. Hooks rethrow, so any
/// exception fails; afterwards the runner's place must be a real number and the game must still play.
/// </summary>
public sealed class PointerAbuseTests
{
    /// <summary>
    /// The kind's number is added to this, so each kind has its own repeatable sequence, from 4242
    /// to 4245.
    /// </summary>
    private const int Seed = 4242;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// An ordinary point and a near-zero one sit among the extremes, so the pointer also jumps back
    /// from an impossible place to a plausible one.
    /// </summary>
    private static readonly Vector2[] s_FarAway =
    [
        new(-1e6f, -1e6f), new(1e9f, 5f), new(-1f, 1e9f), new(float.MaxValue, float.MinValue), new(float.NaN, float.NaN),
        new(float.PositiveInfinity, float.NegativeInfinity), new(float.NaN, 100f), new(270f, 480f), new(-0f, float.Epsilon),
    ];

    public enum Abuse { PressEveryFrame, ManyChangesInOneFrame, DragsFarOutside, KeysAndPointerTogether }

    /// <summary>
    /// The generator lives as long as the returned callback, so its sequence runs on from frame to
    /// frame. Adding or removing a draw changes all the input after it.
    /// </summary>
    private static Action<int, InputState> Script(Abuse abuse, int width, int height)
    {
        var random = new Random(Seed + (int)abuse);
        Vector2 OnScreen() => new(random.NextSingle() * width, random.NextSingle() * height);
        // Block-bodied arms as local functions: the formatter mangles a block lambda inside a switch arm.
        void ManyChangesInOneFrame(int frame, InputState input)
        {
            // Even steps press and odd ones release, giving 25 of each in one frame. Each seventh
            // step, from 0 to 49, goes far away: eight jumps, which use every far point but the
            // one at index 2.
            for (int i = 0; i < 50; i++) input.SetPointer(i % 7 == 0 ? s_FarAway[i % s_FarAway.Length] : OnScreen(), i % 2 == 0);
            // The last change decides the state the frame ends in, so that is drawn at random too.
            input.SetPointer(OnScreen(), random.Next(2) == 0);
        }
        void KeysAndPointerTogether(int frame, InputState input)
        {
            input.SetPointer(random.Next(3) == 0 ? s_FarAway[random.Next(s_FarAway.Length)] : OnScreen(), random.Next(4) != 0);
            input.SetKey(KeyCode.Escape, random.Next(3) == 0);
            input.SetKey(KeyCode.Space, random.Next(2) == 0);
            // One draw in five gives NaN; the others lie from -1 up to 1.
            input.SetAxis("Horizontal", random.Next(5) == 0 ? float.NaN : random.NextSingle() * 2f - 1f);
        }
        // Pressing every frame means down on even frames and up on odd ones. The far drag lets go
        // only when the frame number divides by 40, so each drag lasts 39 frames and visits the
        // whole list several times.
        return abuse switch
        {
            Abuse.PressEveryFrame => (frame, input) => input.SetPointer(OnScreen(), frame % 2 == 0),
            Abuse.ManyChangesInOneFrame => ManyChangesInOneFrame,
            Abuse.DragsFarOutside => (frame, input) => input.SetPointer(s_FarAway[frame % s_FarAway.Length], frame % 40 != 0),
            _ => KeysAndPointerTogether,
        };
    }

    [Theory]
    [InlineData(Abuse.PressEveryFrame)]
    [InlineData(Abuse.ManyChangesInOneFrame)]
    [InlineData(Abuse.DragsFarOutside)]
    [InlineData(Abuse.KeysAndPointerTogether)]
    public void The_game_survives_hostile_pointer_input_in_a_level_and_plays_on(Abuse abuse) => Bounded.Run(s_Limit, () =>
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 1, State = GameStates.Playing, Seed = 3 });
        game.Boot();
        Assert.True(game.Host.RunUntil(() => GameManager.Instance.IsLevelRunning, 120), "no level started");
        game.Host.InputScript = Script(abuse, game.Engine.ScreenWidth, game.Engine.ScreenHeight);

        game.Host.RunSeconds(6f);

        game.Host.InputScript = null;
        // Checked before any reload, which could put the runner back in place and hide a broken
        // position.
        CheckRunnerPlace();
        if (GameManager.Instance.GameState == GameStates.Paused) GameManager.Instance.ResumeTheGame();
        // The abuse may have ended the level or left its playing state. BotPlays waits for a
        // running level but does not start one, so a new one is started here.
        if (!GameManager.Instance.IsLevelRunning || GameManager.Instance.GameState != GameStates.Playing)
        {
            GameManager.Instance.ReloadGame();
            GameManager.Instance.StartLevel();
        }
        Playing.BotPlays(game, 2f);
        CheckRunnerPlace();
    });

    [Fact]
    public void Pointer_input_through_scene_loads_level_starts_reloads_and_pauses_breaks_nothing() => Bounded.Run(s_Limit, () =>
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 1, Seed = 5 });
        var host = game.Host;
        // Set before the game starts and kept until all transitions are done, so input also
        // arrives while scenes load.
        host.InputScript = Script(Abuse.KeysAndPointerTogether, game.Engine.ScreenWidth, game.Engine.ScreenHeight);
        // The boot scene hands over to the game scene with the pointer busy.
        GameBootstrap.Start(game.Engine);
        Assert.True(host.RunUntil(() => GameManager.Existing != null, 600), "the game scene did not load");
        // Several steps are out of turn on purpose, such as starting while paused or resuming in
        // the menu. Each lambda looks up the manager when it runs, so the steps after the scene
        // load reach the new one.
        var steps = new (string What, Action Do)[]
        {
            ("start", () => GameManager.Instance.StartLevel()),
            ("pause", () => GameManager.Instance.PauseTheGame()),
            ("start while paused", () => GameManager.Instance.StartLevel()),
            ("resume", () => GameManager.Instance.ResumeTheGame()),
            ("reload mid-level", () => GameManager.Instance.ReloadGame()),
            ("start again", () => GameManager.Instance.StartLevel()),
            ("fail", () => GameManager.Instance.LevelFailed()),
            ("pause after the end", () => GameManager.Instance.PauseTheGame()),
            ("reload while paused", () => GameManager.Instance.ReloadGame()),
            ("resume in the menu", () => GameManager.Instance.ResumeTheGame()),
            ("start", () => GameManager.Instance.StartLevel()),
            ("complete", () => GameManager.Instance.LevelCompleted()),
            ("reload", () => GameManager.Instance.ReloadGame()),
            ("start", () => GameManager.Instance.StartLevel()),
            ("load the game scene again mid-level", () => game.Engine.Scenes.LoadScene(GameBootstrap.GameScene)),
            ("start in the new scene", () => GameManager.Instance.StartLevel()),
        };
        // Each transition once with play between, then all of them within one frame.
        foreach (var (what, run) in steps)
        {
            run();
            host.RunSeconds(0.4f);
            Assert.True(GameManager.Existing != null, $"no game after '{what}'");
        }
        foreach (var (_, run) in steps)
        {
            run();
            // Without this frame the next step would ask for a manager that does not exist yet.
            // While one exists, the steps follow each other with no frame between them.
            if (GameManager.Existing == null) host.Step(); // the scene load lands at the end of the frame
        }
        host.RunSeconds(1f);

        host.InputScript = null;
        // Fetched only after the last scene load has settled, since an earlier reference could
        // belong to a scene that is gone.
        var manager = GameManager.Instance;
        if (manager.GameState == GameStates.Paused) manager.ResumeTheGame();
        manager.ReloadGame();
        manager.StartLevel();
        Playing.BotPlays(game, 2f);
        CheckRunnerPlace();
    });

    private static void CheckRunnerPlace()
    {
        var player = Player.Existing;
        Assert.NotNull(player);
        // The holder is checked as well as the player: a broken offset on a child does not show in
        // its parent's position.
        foreach (var t in new[] { player.Transform, player.Transform.Find(PlayerRigBuilder.HolderName)! })
        {
            var p = t.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"'{t.GameObject.Name}' is at {p}");
        }
    }
}
