/*
 * Covers the player's saved progress and settings: defaults on an empty store, the best level, the
 * reset, and the sound and haptics toggles. StorageManager and the game data from DataManager read
 * and write PlayerPrefs, so a test can set a raw key and read it back through a property. The
 * harness supplies the store, the log and the engine whose audio and haptics services record what
 * was played.
 */
using Platform.Storage;

namespace Game.Tests.data;

public sealed class ProgressTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        var s = StorageManager.Instance;
        var d = DataManager.GetGameData();
        Assert.Equal((true, true, "Coins", 0, 0, 0), (s.SoundOn, s.HapticsOn, s.TutorialNumber, s.BossLevel, s.PlayerTopLevel, s.PlayerHandleLevel));
        Assert.Equal((0, 0), (d.CurrentLevel, d.HighScoreLevel));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only 1 means on
    public void Toggles_are_on_only_for_one(int stored, bool expected)
    {
        // Written to the raw key, since the bool property could not store a 2.
        PlayerPrefs.SetInt("_SoundOn", stored);
        Assert.Equal(expected, StorageManager.Instance.SoundOn);
    }

    [Theory]
    [InlineData(7, 5, 7)]
    [InlineData(7, 8, 8)]
    [InlineData(3, 1, 3)]
    public void The_best_level_never_drops(int best, int current, int expectedBest)
    {
        var d = DataManager.GetGameData();
        d.HighScoreLevel = best;
        // Setting the current level is what raises the best one, so the best must be set first: 7
        // then 8 gives 8, while 3 then 1 keeps 3.
        d.CurrentLevel = current;
        Assert.Equal((current, expectedBest), (d.CurrentLevel, d.HighScoreLevel));
    }

    [Fact]
    public void Reset_makes_every_key_read_its_default()
    {
        var s = StorageManager.Instance;
        s.SoundOn = false;
        s.TutorialNumber = "Finished";
        s.BossLevel = 3;
        // This also raises the best level to 9, so the 0 expected below proves that key was reset
        // too.
        DataManager.GetGameData().CurrentLevel = 9;
        PlayerPrefs.SetFloat("ResourceAmountCoins", 120f);
        DataManager.ResetData();
        Assert.Equal((true, "Coins", 0, 0, 0f), (s.SoundOn, s.TutorialNumber, s.BossLevel, DataManager.GetGameData().HighScoreLevel, PlayerPrefs.GetFloat("ResourceAmountCoins", 0f)));
        Assert.Contains("Data Reset Succes", m_Game.Log.Messages(LogLevel.Information));
    }

    [Fact]
    public void Sound_and_haptics_obey_their_toggles()
    {
        var sound = new GameObject("sound");
        var manager = sound.AddComponent<SoundManager>();
        manager.MusicSource = sound.AddComponent<Platform.Audio.AudioSource>();
        var clip = new Platform.Audio.AudioClip("coin", new float[10]);
        manager.SoundEffects.Add(eSounds.Money, new SoundData { AudioClip = clip });
        var audio = Platform.Audio.AudioService.For(m_Game.Engine);

        manager.PlaySoundFX(eSounds.Money);
        manager.PlaySoundFX(eSounds.Shoot); // not mapped: skipped
        Assert.Equal([(clip, 0.5f)], audio.Played);

        StorageManager.Instance.SoundOn = false;
        // The toggle is read at the time of the call: the list stays at the one sound played
        // before.
        manager.PlaySoundFX(eSounds.Money);
        Assert.Single(audio.Played);

        HapticManager.Haptic(HapticTypes.LightImpact);
        Assert.Equal(HapticTypes.LightImpact, HapticsService.For(m_Game.Engine).Last);
        StorageManager.Instance.HapticsOn = false;
        HapticManager.Haptic(HapticTypes.Failure);
        // Still the earlier haptic, so Failure was dropped and not recorded.
        Assert.Equal(HapticTypes.LightImpact, HapticsService.For(m_Game.Engine).Last);
    }
}
