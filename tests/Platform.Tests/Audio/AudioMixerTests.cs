using Platform.Audio;
using Platform.Hosting;

namespace Platform.Tests.Audio;

/// <summary>What the mixer hands the audio device: volumes, loops, crossfades, stings, the voice cap and the ceiling.</summary>
public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.OutputRate;

    private static float[] Sine(float hz, float seconds, float amplitude, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return s;
    }

    private static float[] Mix(AudioMixer mixer, float seconds)
    {
        var out_ = new float[(int)(seconds * Rate)];
        // In device-sized blocks, as the stream's callback asks.
        for (int at = 0; at < out_.Length; at += 512) mixer.Mix(out_.AsSpan(at, Math.Min(512, out_.Length - at)));
        return out_;
    }

    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    private static float LargestStep(float[] s)
    {
        float step = 0f;
        for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 0.25f, 1f)]
    [InlineData(0.3f, 0.7f, 1f)]
    [InlineData(1f, 1f, 0f)] // the sound switch off: nothing at all
    [InlineData(0f, 0f, 1f)]
    public void Music_and_effects_volumes_scale_what_reaches_the_device(float music, float effects, float master)
    {
        // A loop and a long effect at two pitches apart, so each bus can be measured on its own.
        var loop = new MusicTrack("loop", Rate, Sine(220.5f, 1f, 0.3f));
        var effect = new AudioClip("tone", Sine(3307.5f, 2f, 0.3f), Rate);

        float[] Measure(float m, float e, float g)
        {
            var mixer = new AudioMixer { MusicVolume = m, EffectsVolume = e, MasterVolume = g };
            mixer.PlayLoop(loop, 0f);
            mixer.Play(effect, 1f);
            Mix(mixer, 0.2f); // volumes ease in over a few milliseconds
            return Mix(mixer, 0.5f);
        }

        var full = Measure(1f, 1f, 1f);
        var scaled = Measure(music, effects, master);
        // Each bus is a sine of known frequency: its amplitude in the mix is its correlation with that sine.
        float Level(float[] mix, float hz)
        {
            double c = 0, s = 0;
            for (int i = 0; i < mix.Length; i++)
            {
                double p = 2 * Math.PI * hz * i / Rate;
                c += mix[i] * Math.Cos(p);
                s += mix[i] * Math.Sin(p);
            }
            return (float)(2 * Math.Sqrt(c * c + s * s) / mix.Length);
        }
        Assert.Equal(Level(full, 220.5f) * music * master, Level(scaled, 220.5f), 3);
        Assert.Equal(Level(full, 3307.5f) * effects * master, Level(scaled, 3307.5f), 3);
        if (master == 0f) Assert.Equal(0f, Peak(scaled), 4);
    }

    [Fact]
    public void A_loop_runs_through_its_end_without_a_jump_and_resumes_where_it_was_left()
    {
        // One second of a tone that is whole periods long: a seam would show as a step bigger than the wave's own.
        var a = new MusicTrack("a", 22050, Sine(441f, 1f, 0.4f, 22050));
        var b = new MusicTrack("b", 22050, Sine(882f, 1f, 0.4f, 22050));
        var mixer = new AudioMixer();
        mixer.PlayLoop(a, 0f);
        Mix(mixer, 0.05f);
        var through = Mix(mixer, 2.5f); // across two loop points
        float waveStep = LargestStep(Sine(441f, 0.1f, 0.4f));
        Assert.True(LargestStep(through) <= waveStep * 1.05f, $"a step of {LargestStep(through)} in a wave whose steps are {waveStep}");

        // Crossfading to another loop and back is smooth too, and the first loop comes back where it was.
        mixer.PlayLoop(b, 0.3f);
        Assert.Same(b, mixer.CurrentLoop);
        var fade = Mix(mixer, 0.6f);
        Assert.True(LargestStep(fade) <= LargestStep(Sine(882f, 0.1f, 0.4f)) * 1.05f);
        mixer.PlayLoop(a, 0.3f);
        var back = Mix(mixer, 0.6f);
        Assert.True(LargestStep(back) <= LargestStep(Sine(882f, 0.1f, 0.4f)) * 1.05f);
        Assert.InRange(Rms(back[^4410..]), 0.27f, 0.3f); // a alone again, at full level (0.4 / √2)
    }

    [Fact]
    public void Stings_and_the_pause_duck_the_loops_which_come_back_after()
    {
        var loop = new MusicTrack("loop", Rate, Sine(220.5f, 1f, 0.4f));
        var mixer = new AudioMixer();
        mixer.PlayLoop(loop, 0f);
        float open = Rms(Mix(mixer, 0.5f));

        mixer.PlaySting(new AudioClip("sting", new float[Rate], Rate)); // a silent second: only its ducking is heard
        Mix(mixer, 0.5f);
        Assert.Equal(open * AudioMixer.StingDuck, Rms(Mix(mixer, 0.3f)), 2);
        Mix(mixer, 0.8f);
        Assert.Equal(open, Rms(Mix(mixer, 0.3f)), 2);

        mixer.Duck = 0.35f;
        Mix(mixer, 0.5f);
        Assert.Equal(open * 0.35f, Rms(Mix(mixer, 0.3f)), 2);
    }

    [Fact]
    public void A_pile_of_loud_sounds_stays_within_the_voice_cap_and_under_full_scale()
    {
        var mixer = new AudioMixer();
        mixer.PlayLoop(new MusicTrack("loop", Rate, Sine(110f, 1f, 0.5f)), 0f);
        var clips = Enumerable.Range(0, 8).Select(i => new AudioClip("c" + i, Sine(300f + 70f * i, 0.5f, 0.9f), Rate)).ToArray();
        float peak = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var clip in clips)
                for (int k = 0; k < 4; k++) mixer.Play(clip, 1f, 0.9f + 0.05f * k);
            Assert.True(mixer.ActiveVoices <= AudioMixer.MaxVoices);
            var block = Mix(mixer, 1f / 60f);
            peak = MathF.Max(peak, Peak(block));
            Assert.All(block, s => Assert.True(float.IsFinite(s)));
        }
        Assert.InRange(peak, 0.5f, AudioMixer.Ceiling + 1e-4f);
    }

    [Fact]
    public void The_service_starts_one_clip_once_a_frame()
    {
        using var host = new HeadlessHost();
        var audio = AudioService.For(host.Engine);
        var clip = new AudioClip("hit", Sine(440f, 0.1f, 0.5f), Rate);
        audio.PlayOneShot(clip, 0.5f);
        audio.PlayOneShot(clip, 0.5f);
        Assert.Single(audio.Played);
        Assert.Equal(1, audio.Mixer.ActiveVoices);
        host.Step();
        audio.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, audio.Played.Count);
    }
}
