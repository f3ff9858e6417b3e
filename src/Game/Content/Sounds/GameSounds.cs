/*
 * Turns each eSounds value into a clip and a volume. Build walks the enum and stores both in a
 * DictionarySounds, taking the clip from Create and the volume from VolumeOf. Create describes a
 * sound as one or more layered voices and leaves the synthesis to SoundSynth, with Step shared by
 * the two footsteps. The methods keep no state, so the map that Build returns is the only place
 * where the results are held.
 */
using Platform.Audio;

/// <summary>The game's sound effects, synthesized once at start-up (no audio files ship).</summary>
public static class GameSounds
{
    // Note pitches used by the jingles.
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f;
    /// <summary>
    /// In hertz, an octave above the row before: C6 is 2 * 523.25 = 1046.5.
    /// </summary>
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;

    /// <summary>
    /// Covers the enum completely, so a newly added sound gets an entry without changes here. Until
    /// it has its own cases it plays Create's plain 440 Hz tone at volume 0.5.
    /// </summary>
    public static DictionarySounds Build()
    {
        var map = new DictionarySounds();
        foreach (var sound in Enum.GetValues<eSounds>())
            map[sound] = new SoundData { AudioClip = Create(sound), Volume = VolumeOf(sound) };
        return map;
    }

    /// <summary>
    /// Voices of one sound are mixed on a common timeline, and Delay shifts a voice's start. In
    /// GateLevelUp the notes start at 0, 0.07 and 0.14 but the first two last 0.09, so each
    /// overlaps the next slightly and the run sounds joined. Two different frequencies make a
    /// glide, as in GateEgg from 900 down to 300; noise has no pitch, so its frequencies are 0.
    /// </summary>
    public static AudioClip Create(eSounds sound) => sound switch
    {
        eSounds.LeftStep => Step("LeftStep", 110f),
        eSounds.RightStep => Step("RightStep", 98f),
        eSounds.Money => SoundSynth.Build("Money",
            new Voice(Waveform.Square, B5, B5, 0.07f, 0.5f, DecayRate: 8f),
            new Voice(Waveform.Square, E6, E6, 0.25f, 0.5f, Delay: 0.07f, DecayRate: 12f)),
        eSounds.DNA => SoundSynth.Build("DNA",
            new Voice(Waveform.Sine, 600f, 1400f, 0.18f, 0.7f, Attack: 0.02f, DecayRate: 10f),
            new Voice(Waveform.Triangle, 1200f, 2000f, 0.12f, 0.25f, Delay: 0.04f, DecayRate: 14f)),
        eSounds.GateLevelUp => SoundSynth.Build("GateLevelUp",
            new Voice(Waveform.Triangle, C5, C5, 0.09f, 0.6f, DecayRate: 10f),
            new Voice(Waveform.Triangle, E5, E5, 0.09f, 0.6f, Delay: 0.07f, DecayRate: 10f),
            new Voice(Waveform.Triangle, G5, G5, 0.2f, 0.6f, Delay: 0.14f, DecayRate: 9f)),
        eSounds.GateLevelDown => SoundSynth.Build("GateLevelDown",
            new Voice(Waveform.Saw, 440f, 440f, 0.1f, 0.35f, DecayRate: 9f, LowPassHz: 1800f),
            new Voice(Waveform.Saw, 330f, 300f, 0.22f, 0.35f, Delay: 0.09f, DecayRate: 8f, LowPassHz: 1500f)),
        eSounds.GateEgg => SoundSynth.Build("GateEgg",
            new Voice(Waveform.Sine, 900f, 300f, 0.12f, 0.8f, DecayRate: 18f)),
        eSounds.Shoot => SoundSynth.Build("Shoot",
            new Voice(Waveform.Noise, 0f, 0f, 0.16f, 0.5f, Attack: 0.03f, DecayRate: 16f, LowPassHz: 2400f),
            new Voice(Waveform.Sine, 260f, 140f, 0.1f, 0.3f, DecayRate: 20f)),
        eSounds.EggHatch => SoundSynth.Build("EggHatch",
            new Voice(Waveform.Noise, 0f, 0f, 0.08f, 0.8f, DecayRate: 30f, LowPassHz: 5000f),
            new Voice(Waveform.Sine, 700f, 1500f, 0.2f, 0.5f, Delay: 0.05f, DecayRate: 9f)),
        eSounds.UnlockBit => SoundSynth.Build("UnlockBit",
            new Voice(Waveform.Square, G6, G6, 0.05f, 0.35f, DecayRate: 30f)),
        eSounds.WinSound => SoundSynth.Build("WinSound",
            new Voice(Waveform.Triangle, C5, C5, 0.14f, 0.5f, DecayRate: 6f),
            new Voice(Waveform.Triangle, E5, E5, 0.14f, 0.5f, Delay: 0.12f, DecayRate: 6f),
            new Voice(Waveform.Triangle, G5, G5, 0.14f, 0.5f, Delay: 0.24f, DecayRate: 6f),
            new Voice(Waveform.Triangle, C6, C6, 0.6f, 0.55f, Delay: 0.36f, DecayRate: 3f),
            new Voice(Waveform.Square, C5 / 2f, C5 / 2f, 0.6f, 0.15f, Delay: 0.36f, DecayRate: 3f, LowPassHz: 1200f)),
        eSounds.Unlock => SoundSynth.Build("Unlock",
            new Voice(Waveform.Sine, E6, E6, 0.5f, 0.5f, DecayRate: 5f),
            new Voice(Waveform.Sine, G6, G6, 0.6f, 0.4f, Delay: 0.08f, DecayRate: 5f)),
        eSounds.MenuOpen => SoundSynth.Build("MenuOpen",
            new Voice(Waveform.Noise, 0f, 0f, 0.18f, 0.35f, Attack: 0.06f, DecayRate: 12f, LowPassHz: 1200f),
            new Voice(Waveform.Sine, 300f, 600f, 0.15f, 0.3f, Attack: 0.03f, DecayRate: 12f)),
        _ => SoundSynth.Build(sound.ToString(), new Voice(Waveform.Sine, 440f, 440f, 0.1f, 0.5f)),
    };

    // Footsteps come every few frames, so they sit well under the effects.
    private static float VolumeOf(eSounds sound) => sound switch
    {
        eSounds.LeftStep or eSounds.RightStep => 0.25f,
        eSounds.Shoot => 0.35f,
        eSounds.WinSound or eSounds.Unlock => 0.7f,
        _ => 0.5f,
    };

    /// <summary>
    /// A muffled noise burst gives the scuff and a short falling tone the thud. The tone drops to
    /// 60% of its start, from 110 to 66 Hz for the left foot and from 98 to 58.8 for the right, so
    /// the two feet can be told apart.
    /// </summary>
    private static AudioClip Step(string name, float hz) => SoundSynth.Build(name,
        new Voice(Waveform.Noise, 0f, 0f, 0.07f, 0.6f, DecayRate: 40f, LowPassHz: 900f),
        new Voice(Waveform.Sine, hz, hz * 0.6f, 0.06f, 0.5f, DecayRate: 35f));
}
