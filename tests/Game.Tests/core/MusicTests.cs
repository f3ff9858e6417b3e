using Platform.Audio;
using Platform.Hosting;

namespace Game.Tests.core;

/// <summary>The music's patterns, the director that picks them, and what a busy level sounds like through the mixer.</summary>
public sealed class MusicTests
{
    private static float LargestStep(float[] s, int from = 1)
    {
        float step = 0f;
        for (int i = from; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Fact]
    public void Every_pattern_renders_loops_without_a_jump_and_stays_under_full_scale()
    {
        foreach (var (pattern, loops) in GameMusic.Patterns())
        {
            var s = Sequencer.Render(pattern, loops);
            Assert.All(s, x => Assert.True(float.IsFinite(x), pattern.Name));
            if (loops)
            {
                // The seam: the loop's last sample runs into its first no more sharply than any two neighbours inside.
                float seam = MathF.Abs(s[0] - s[^1]);
                Assert.True(seam <= LargestStep(s), $"{pattern.Name} jumps {seam} at its loop point");
                Assert.Equal(Sequencer.StepCount(pattern) * Sequencer.StepSeconds(pattern) * SoundSynth.SampleRate, s.Length, 0);
            }
            else
            {
                Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{pattern.Name} stops on a click");
            }
        }

        // As played: every stem of a track together stays under the loops' peak, and the stings under theirs.
        var music = GameMusic.Render();
        foreach (var track in new[] { music.Board, music.Run })
        {
            for (int i = 0; i < track.Length; i++)
                Assert.True(MathF.Abs(track.Stems.Sum(stem => stem[i])) <= GameMusic.LoopPeak + 1e-4f, track.Name);
        }
        foreach (var sting in new[] { music.Win, music.Fail, music.Chest })
        {
            Assert.True(sting.Samples.Max(MathF.Abs) <= GameMusic.StingPeak + 1e-4f, sting.Name);
            Assert.InRange(sting.Length, 0.8f, 3f);
        }
        Assert.Equal(3, music.Run.Stems.Length);
    }

    // The music renders on a worker thread in real time, while a headless game's frames take next to
    // none: on a busy machine a fixed number of frames is no bound for it.
    private static void WaitForMusic() =>
        Assert.True(GameMusic.Load().Wait(TimeSpan.FromMinutes(2)), "the music was not made within two minutes");

    [Fact]
    public void The_music_follows_the_game_and_screens_do_not_restart_it()
    {
        using var game = new GameHarness().AsReturningPlayer();
        var gm = game.Boot();
        var host = game.Host;
        WaitForMusic();
        Assert.True(host.RunUntil(() => MusicDirector.Instance.Music != null, 600), "the music was never taken up");
        host.Step();
        var music = MusicDirector.Instance.Music!;
        var mixer = AudioService.For(game.Engine).Mixer;
        Assert.Same(music.Board, mixer.CurrentLoop);

        int starts = mixer.LoopStarts;
        UIManager.Instance.ShowScreen(eScreen.Settings, false);
        host.RunSeconds(0.3f);
        UIManager.Instance.HideScreen(eScreen.Settings, false);
        host.RunSeconds(0.3f);
        Assert.Equal((music.Board, starts), (mixer.CurrentLoop, mixer.LoopStarts));

        gm.StartLevel();
        host.Step();
        Assert.Same(music.Run, mixer.CurrentLoop);
        gm.PauseTheGame();
        Assert.Equal(MusicDirector.PausedLevel, mixer.Duck);
        gm.ResumeTheGame();
        Assert.Equal(1f, mixer.Duck);
        starts = mixer.LoopStarts;

        gm.LevelFailed();
        Assert.Same(music.Fail, mixer.LastSting);
        Assert.Same(music.Board, mixer.CurrentLoop);
        starts = mixer.LoopStarts;
        gm.ReloadGame(); // from the fail card back to the board: the loop already playing goes on
        host.RunSeconds(0.3f);
        Assert.Equal((music.Board, starts), (mixer.CurrentLoop, mixer.LoopStarts));
    }

    [Fact]
    public void A_busy_level_sounds_every_event_and_never_reaches_full_scale()
    {
        // The thieves' level, played by the bot with a weapon that takes a few hits to break capsules
        // and enemies even after the big gate's level: a wall, gates, thieves, capsules and the chest,
        // with the music going.
        int slot = 9;
        using var game = new GameHarness(developer: new DeveloperOptions { Level = slot, State = GameStates.Playing, Seed = 1 + slot });
        game.Boot();
        var host = game.Host;
        WeaponManager.Instance.SetWeaponType(2, 2);
        WaitForMusic();
        Assert.True(host.RunUntil(() => GameManager.Instance.IsLevelRunning && MusicDirector.Instance.Music != null, 600));
        var bot = new AutoplayBot();
        host.InputScript = (_, input) => bot.Drive(game.Engine, input);

        var audio = AudioService.For(game.Engine);
        var block = new float[AudioMixer.OutputRate / 60];
        float peak = 0f;
        bool Listen()
        {
            // The device's share of each frame, mixed in step with the game.
            audio.Mixer.Mix(block);
            foreach (var s in block) peak = MathF.Max(peak, MathF.Abs(s));
            return false;
        }
        host.RunUntil(() => Listen() || GameManager.Instance.GameState is not GameStates.Playing, 60 * 300);
        host.RunUntil(Listen, 60 * 4);

        var heard = audio.Played.Select(p => p.Clip.Name).ToHashSet();
        string[] expected = ["Throw", "HitGate", "GateEgg", "BlockBreak", "HitEnemy", "EnemyDown", "HitCapsule", "CapsuleBreak", "Money", "CoinLand", "ChestOpen", "ChestCoins"];
        Assert.True(expected.All(heard.Contains), $"heard {string.Join(", ", heard.Order())}; ended {GameManager.Instance.GameState}");
        Assert.True(peak < 1f && peak > 0.05f, $"peak {peak}");
        Assert.Equal(GameStates.Reward, GameManager.Instance.GameState);
        Assert.Same(MusicDirector.Instance.Music!.Chest, audio.Mixer.LastSting); // the chest's sting, not the win's after it
    }
}
