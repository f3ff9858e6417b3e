/*
 * Checks that each eSounds value has a synthesized clip within set loudness and length limits, and
 * that a booted game plays the requested clip through SoundManager.
 */
namespace Game.Tests.core;

public class GameSoundsTests
{
    [Fact]
    public void Every_sound_is_synthesized_audible_bounded_and_short()
    {
        var map = GameSounds.Build();
        foreach (var sound in Enum.GetValues<eSounds>())
        {
            Assert.True(map.TryGetValue(sound, out var data), $"{sound} has no clip");
            var samples = data!.AudioClip!.Samples;
            // The peak is the largest absolute sample: under 0.05 the clip counts as inaudible,
            // over 1 it leaves the allowed sample range.
            float peak = samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
            Assert.All(samples, s => Assert.True(float.IsFinite(s)));
            Assert.InRange(data.AudioClip.Length, 0.03f, 1.5f);
            Assert.InRange(data.Volume, 0.05f, 1f);
        }
        // The same recipe always gives the same samples.
        Assert.Equal(GameSounds.Create(eSounds.Shoot).Samples, GameSounds.Create(eSounds.Shoot).Samples);
    }

    [Fact]
    public void The_game_scene_plays_its_built_in_sounds()
    {
        using var game = new GameHarness().AsReturningPlayer();
        game.Boot();
        SoundManager.Instance.PlaySoundFX(eSounds.Money);
        // Assert.Single also fails if booting had already played a sound, so the start has to be
        // silent.
        var played = Platform.Audio.AudioService.For(game.Engine).Played;
        Assert.Equal("Money", Assert.Single(played).Clip.Name);
    }
}
