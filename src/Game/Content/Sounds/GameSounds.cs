/*
 * Synthesizes one clip for each eSounds value and hands them out as a dictionary with a playback
 * volume for each. Build makes the clips on its first call and keeps them in a static array; later
 * calls reuse the clips but wrap them in a new dictionary. Create holds the recipe of each sound
 * as a list of overlapping voices, and VolumeOf holds the loudness, so a sound's character and its
 * level in the mix are changed in different places.
 */
using Platform.Audio;

/// <summary>The game's sound effects, synthesized once at start-up (no audio files ship).</summary>
public static class GameSounds
{
    // Note pitches used by the jingles.
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f;
    /// <summary>
    /// One octave above the row before it, so each value is double its lower namesake, rounded: 2 *
    /// 523.25 = 1046.5 and 2 * 783.99 gives 1568. Jingles that mix both rows therefore stay in
    /// tune.
    /// </summary>
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, B6 = 1975.5f;

    // The clips never change, so every game in the process shares one set (tests boot many games).
    private static AudioClip[]? s_Clips;

    /// <summary>
    /// Returns a dictionary with an entry for every eSounds value, so looking up any declared sound
    /// succeeds. The first call pays for synthesizing all of them. Dictionary and SoundData objects
    /// are new on each call, so one game can change a volume without affecting another, but the
    /// clips inside are shared and must not be altered.
    /// </summary>
    public static DictionarySounds Build()
    {
        // The position in this array ties everything together: clips[i] belongs to sounds[i]. The
        // order depends only on the enum's values, so it is the same on each call and the stored
        // array keeps matching it.
        var sounds = Enum.GetValues<eSounds>();
        // Works on a local copy of the field, which is certain to be non-null after the block
        // below, whether the clips were found or just made.
        var clips = s_Clips;
        if (clips == null)
        {
            clips = new AudioClip[sounds.Length];
            for (int i = 0; i < sounds.Length; i++) clips[i] = Create(sounds[i]);
            // Stored only once the array is full. If a recipe throws, the field stays null and the
            // next call starts over instead of handing out an array with holes.
            s_Clips = clips;
        }
        var map = new DictionarySounds();
        // The volume is looked up here and is not part of the samples, so the quiet sounds are
        // synthesized at the same strength as the others. CoinLand plays at 0.22, Damage at 0.6,
        // and a sound without a line of its own in VolumeOf, such as Money or Buy, at 0.5.
        for (int i = 0; i < sounds.Length; i++)
            map[sounds[i]] = new SoundData { AudioClip = clips[i], Volume = VolumeOf(sounds[i]) };
        return map;
    }

    /// <summary>
    /// Synthesizes the clip anew on each call, without looking at the stored set. The voices of a
    /// clip overlap, and Delay lines them up into a tune: Money plays B5, then E6 from 0.07, and
    /// WinSound climbs C5, E5, G5, C6 at 0, 0.12, 0.24 and 0.36, with a low C joining the last
    /// note. Two different frequencies in a voice make it glide, rising for rewards such as DNA and
    /// falling for hits; noise voices have no pitch and pass 0. A value without a recipe gets a
    /// plain 440 Hz tone, so a newly added sound is heard instead of failing.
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
        // A soft swish: a volley should not drone, so it is played at a varied pitch.
        eSounds.Throw => SoundSynth.Build("Throw",
            new Voice(Waveform.Noise, 0f, 0f, 0.12f, 0.6f, Attack: 0.03f, DecayRate: 22f, LowPassHz: 1800f),
            new Voice(Waveform.Sine, 520f, 260f, 0.07f, 0.25f, DecayRate: 30f)),
        eSounds.HitGate => SoundSynth.Build("HitGate",
            new Voice(Waveform.Triangle, 1250f, 1150f, 0.09f, 0.7f, DecayRate: 32f),
            new Voice(Waveform.Noise, 0f, 0f, 0.03f, 0.3f, DecayRate: 80f, LowPassHz: 6000f)),
        eSounds.HitBlock => SoundSynth.Build("HitBlock",
            new Voice(Waveform.Square, 190f, 120f, 0.07f, 0.6f, DecayRate: 35f, LowPassHz: 1400f),
            new Voice(Waveform.Noise, 0f, 0f, 0.05f, 0.5f, DecayRate: 55f, LowPassHz: 2600f)),
        eSounds.HitEnemy => SoundSynth.Build("HitEnemy",
            new Voice(Waveform.Saw, 320f, 150f, 0.09f, 0.6f, DecayRate: 26f, LowPassHz: 1600f),
            new Voice(Waveform.Noise, 0f, 0f, 0.04f, 0.4f, DecayRate: 60f, LowPassHz: 3000f)),
        // Glass: a bright knock with the crack's splinter of noise.
        eSounds.HitCapsule => SoundSynth.Build("HitCapsule",
            new Voice(Waveform.Noise, 0f, 0f, 0.06f, 0.6f, DecayRate: 45f, LowPassHz: 7000f),
            new Voice(Waveform.Triangle, 1900f, 1500f, 0.12f, 0.5f, DecayRate: 24f),
            new Voice(Waveform.Triangle, 2850f, 2600f, 0.08f, 0.25f, Delay: 0.02f, DecayRate: 30f)),
        eSounds.BlockBreak => SoundSynth.Build("BlockBreak",
            new Voice(Waveform.Noise, 0f, 0f, 0.28f, 0.8f, DecayRate: 13f, LowPassHz: 1500f),
            new Voice(Waveform.Square, 130f, 55f, 0.16f, 0.45f, DecayRate: 14f, LowPassHz: 700f)),
        eSounds.CapsuleBreak => SoundSynth.Build("CapsuleBreak",
            new Voice(Waveform.Noise, 0f, 0f, 0.45f, 0.7f, DecayRate: 8f, LowPassHz: 8000f),
            new Voice(Waveform.Triangle, 2100f, 2000f, 0.3f, 0.35f, Delay: 0.03f, DecayRate: 12f),
            new Voice(Waveform.Triangle, 2700f, 2650f, 0.3f, 0.3f, Delay: 0.08f, DecayRate: 12f),
            new Voice(Waveform.Triangle, 3300f, 3200f, 0.3f, 0.25f, Delay: 0.14f, DecayRate: 12f),
            new Voice(Waveform.Sine, 180f, 70f, 0.15f, 0.5f, DecayRate: 18f)),
        eSounds.EnemyDown => SoundSynth.Build("EnemyDown",
            new Voice(Waveform.Square, 620f, 140f, 0.22f, 0.5f, DecayRate: 10f, LowPassHz: 2200f),
            new Voice(Waveform.Noise, 0f, 0f, 0.12f, 0.5f, DecayRate: 25f, LowPassHz: 3000f)),
        eSounds.Damage => SoundSynth.Build("Damage",
            new Voice(Waveform.Saw, 230f, 110f, 0.26f, 0.6f, DecayRate: 8f, LowPassHz: 1300f),
            new Voice(Waveform.Noise, 0f, 0f, 0.1f, 0.5f, DecayRate: 30f, LowPassHz: 2500f)),
        eSounds.HeartLost => SoundSynth.Build("HeartLost",
            new Voice(Waveform.Square, E5, E5, 0.1f, 0.45f, DecayRate: 10f, LowPassHz: 2400f),
            new Voice(Waveform.Square, C5, C5 * 0.97f, 0.25f, 0.45f, Delay: 0.1f, DecayRate: 7f, LowPassHz: 2000f)),
        eSounds.Buy => SoundSynth.Build("Buy",
            new Voice(Waveform.Square, C6, C6, 0.05f, 0.4f, DecayRate: 20f, LowPassHz: 5000f),
            new Voice(Waveform.Triangle, E6, E6, 0.22f, 0.5f, Delay: 0.05f, DecayRate: 10f),
            new Voice(Waveform.Triangle, G6, G6, 0.22f, 0.4f, Delay: 0.05f, DecayRate: 10f)),
        eSounds.Merge => SoundSynth.Build("Merge",
            new Voice(Waveform.Triangle, C5, C5, 0.1f, 0.5f, DecayRate: 12f),
            new Voice(Waveform.Triangle, E5, E5, 0.1f, 0.5f, Delay: 0.05f, DecayRate: 12f),
            new Voice(Waveform.Triangle, G5, G5, 0.1f, 0.5f, Delay: 0.1f, DecayRate: 12f),
            new Voice(Waveform.Triangle, C6, C6, 0.3f, 0.55f, Delay: 0.15f, DecayRate: 7f),
            new Voice(Waveform.Sine, 1200f, 2400f, 0.2f, 0.2f, Delay: 0.15f, DecayRate: 10f)),
        eSounds.PickUp => SoundSynth.Build("PickUp",
            new Voice(Waveform.Sine, 700f, 950f, 0.06f, 0.6f, DecayRate: 25f)),
        eSounds.Place => SoundSynth.Build("Place",
            new Voice(Waveform.Triangle, 320f, 210f, 0.08f, 0.7f, DecayRate: 28f),
            new Voice(Waveform.Noise, 0f, 0f, 0.03f, 0.3f, DecayRate: 70f, LowPassHz: 2200f)),
        eSounds.Refused => SoundSynth.Build("Refused",
            new Voice(Waveform.Square, 165f, 160f, 0.09f, 0.5f, DecayRate: 8f, LowPassHz: 1500f),
            new Voice(Waveform.Square, 130f, 125f, 0.14f, 0.5f, Delay: 0.11f, DecayRate: 8f, LowPassHz: 1300f)),
        eSounds.Click => SoundSynth.Build("Click",
            new Voice(Waveform.Square, 1050f, 900f, 0.035f, 0.5f, DecayRate: 60f, LowPassHz: 4500f)),
        // A creak as the lid lifts, then the thump of it falling open.
        eSounds.ChestOpen => SoundSynth.Build("ChestOpen",
            new Voice(Waveform.Saw, 110f, 230f, 0.32f, 0.45f, Attack: 0.06f, DecayRate: 3f, LowPassHz: 900f),
            new Voice(Waveform.Noise, 0f, 0f, 0.12f, 0.7f, Delay: 0.32f, DecayRate: 28f, LowPassHz: 1200f),
            new Voice(Waveform.Sine, 140f, 60f, 0.14f, 0.6f, Delay: 0.32f, DecayRate: 20f)),
        eSounds.ChestCoins => SoundSynth.Build("ChestCoins",
            new Voice(Waveform.Square, B5, B5, 0.06f, 0.35f, DecayRate: 14f, LowPassHz: 6000f),
            new Voice(Waveform.Square, E6, E6, 0.12f, 0.35f, Delay: 0.05f, DecayRate: 14f, LowPassHz: 6000f),
            new Voice(Waveform.Square, C6, C6, 0.06f, 0.35f, Delay: 0.12f, DecayRate: 14f, LowPassHz: 6000f),
            new Voice(Waveform.Square, G6, G6, 0.12f, 0.35f, Delay: 0.17f, DecayRate: 14f, LowPassHz: 6000f),
            new Voice(Waveform.Square, E6, E6, 0.06f, 0.35f, Delay: 0.24f, DecayRate: 14f, LowPassHz: 6000f),
            new Voice(Waveform.Square, B6, B6, 0.3f, 0.35f, Delay: 0.29f, DecayRate: 8f, LowPassHz: 6000f)),
        eSounds.CoinLand => SoundSynth.Build("CoinLand",
            new Voice(Waveform.Square, E6, E6, 0.05f, 0.4f, DecayRate: 30f, LowPassHz: 6000f),
            new Voice(Waveform.Triangle, G6, G6, 0.09f, 0.5f, Delay: 0.03f, DecayRate: 25f)),
        _ => SoundSynth.Build(sound.ToString(), new Voice(Waveform.Sine, 440f, 440f, 0.1f, 0.5f)),
    };

    // Footsteps and throws come every few frames, so they sit well under the effects; what the player
    // must notice (damage, a lost heart, a refusal) stands out.
    private static float VolumeOf(eSounds sound) => sound switch
    {
        eSounds.LeftStep or eSounds.RightStep => 0.25f,
        eSounds.Throw => 0.2f,
        eSounds.CoinLand => 0.22f,
        eSounds.HitGate or eSounds.HitBlock or eSounds.HitEnemy or eSounds.HitCapsule or eSounds.PickUp => 0.3f,
        eSounds.Click => 0.35f,
        eSounds.Shoot => 0.35f,
        eSounds.BlockBreak or eSounds.EnemyDown => 0.45f,
        eSounds.Damage or eSounds.HeartLost or eSounds.Refused or eSounds.CapsuleBreak => 0.6f,
        eSounds.WinSound or eSounds.Unlock or eSounds.ChestOpen or eSounds.Merge => 0.7f,
        _ => 0.5f,
    };

    /// <summary>
    /// Shared recipe of both feet: the same burst of dull noise over a low thud that drops to 60
    /// percent of its starting pitch. Only hz differs, so the left foot falls from 110 to 66 and
    /// the right from 98 to 58.8, which makes alternating steps sound like a pair and not like one
    /// repeated sound.
    /// </summary>
    private static AudioClip Step(string name, float hz) => SoundSynth.Build(name,
        new Voice(Waveform.Noise, 0f, 0f, 0.07f, 0.6f, DecayRate: 40f, LowPassHz: 900f),
        new Voice(Waveform.Sine, hz, hz * 0.6f, 0.06f, 0.5f, DecayRate: 35f));
}
