/*
 * Writes the game's music as text patterns, one token per step, and renders them to samples that
 * are then scaled to a fixed peak. Load starts Render once on a worker thread and shares the task;
 * Render sends looping patterns through Loop and one-shot ones through Sting. Chord tables supply
 * bass, arpeggio and pads, while tunes are written out by hand, so the two must keep the same bar
 * count: 8 bars of 16 steps for both loops.
 */
using Platform.Audio;

/// <summary>The music, rendered once per process from the patterns below.</summary>
public sealed record GameMusicSet(MusicTrack Board, MusicTrack Run, AudioClip Win, AudioClip Fail, AudioClip Chest);

/// <summary>
/// The game's music as patterns for <see cref="Sequencer"/>: square and triangle waves over noise drums,
/// to go with the blocky look. The board's loop is relaxed; the run's has three stems (drums and bass,
/// then an arpeggio, then the tune) that come in as the runner nears the finish; the stings are short.
/// </summary>
public static class GameMusic
{
    /// <summary>Loudest sample of a loop with all its stems (the effects sit over it).</summary>
    public const float LoopPeak = 0.5f;
    /// <summary>
    /// Louder than a loop, yet below the full scale of 1.
    /// </summary>
    public const float StingPeak = 0.62f;

    /// <summary>
    /// Null until the first Load, then kept for the life of the process. A render that fails is
    /// kept as well, so later callers await the same failed task.
    /// </summary>
    private static Task<GameMusicSet>? s_Rendering;

    /// <summary>The music, rendered on a worker thread the first time it is asked for.</summary>
    public static Task<GameMusicSet> Load()
    {
        var task = Volatile.Read(ref s_Rendering);
        if (task != null) return task;
        // Several threads may arrive here together. The exchange stores only the first task, and
        // returning the field instead of the local task gives all callers that same one.
        Interlocked.CompareExchange(ref s_Rendering, Task.Run(Render), null);
        return s_Rendering;
    }

    /// <summary>
    /// Does the whole work on the calling thread and returns a fresh set each time; only Load
    /// shares the result.
    /// </summary>
    public static GameMusicSet Render()
    {
        var board = Loop("Board", BoardPattern());
        // The order of the stems is the order in which they are meant to join: base, arpeggio,
        // tune.
        var run = Loop("Run", RunBase(), RunArp(), RunLead());
        return new GameMusicSet(board, run, Sting("Win", WinPattern()), Sting("Fail", FailPattern()), Sting("Chest", ChestPattern()));
    }

    /// <summary>Every pattern, by name, with whether it loops (for tests and tools).</summary>
    public static IEnumerable<(Pattern Pattern, bool Loops)> Patterns()
    {
        // The flags repeat by hand what Render does with each pattern, true for those given to
        // Loop and false for those given to Sting. A new piece has to be added in both places.
        yield return (BoardPattern(), true);
        yield return (RunBase(), true);
        yield return (RunArp(), true);
        yield return (RunLead(), true);
        yield return (WinPattern(), false);
        yield return (FailPattern(), false);
        yield return (ChestPattern(), false);
    }

    /// <summary>
    /// Needs at least one stem, and stems of equal length, because the first one's length drives
    /// the peak search: a shorter stem would be read past its end and a longer one's tail would go
    /// unmeasured.
    /// </summary>
    private static MusicTrack Loop(string name, params Pattern[] stems)
    {
        var rendered = stems.Select(p => Sequencer.Render(p, loop: true)).ToArray();
        // All stems together must stay under the peak: scale them by one factor.
        float peak = 0f;
        for (int i = 0; i < rendered[0].Length; i++)
        {
            // The stems are summed before taking the absolute value, since they sound together and
            // opposite samples cancel: 0.9 and -0.4 count as 0.5, not 1.3.
            float sum = 0f;
            foreach (var s in rendered) sum += s[i];
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        // One factor for all stems keeps their balance. A peak of 1.25 gives 0.5 / 1.25 = 0.4, and
        // a quiet mix is raised in the same way. Silence is skipped, as it would divide by zero.
        if (peak > 0f)
            foreach (var s in rendered)
                for (int i = 0; i < s.Length; i++) s[i] *= LoopPeak / peak;
        return new MusicTrack(name, SoundSynth.SampleRate, rendered);
    }

    /// <summary>
    /// Renders a pattern once through and scales it alone to StingPeak. The pattern must yield at
    /// least one sample, because Max throws on an empty array.
    /// </summary>
    private static AudioClip Sting(string name, Pattern pattern)
    {
        var samples = Sequencer.Render(pattern, loop: false);
        float peak = samples.Max(MathF.Abs);
        if (peak > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= StingPeak / peak;
        return new AudioClip(name, samples, SoundSynth.SampleRate);
    }

    // ---- instruments ----

    private static readonly Instrument Kick = new(Waveform.Sine, 0.9f, DecayRate: 16f, Glide: 0.3f, FixedHz: 150f, Gate: 1f);
    /// <summary>
    /// Drum steps are written as x, without a pitch. Noise needs none, while the kick above, a
    /// sine, brings its own fixed 150 Hz.
    /// </summary>
    private static readonly Instrument Snare = new(Waveform.Noise, 0.4f, DecayRate: 24f, LowPassHz: 5500f, Gate: 1f);
    private static readonly Instrument Hat = new(Waveform.Noise, 0.14f, DecayRate: 70f, LowPassHz: 10000f, Gate: 1f);
    private static readonly Instrument Crash = new(Waveform.Noise, 0.3f, DecayRate: 3f, LowPassHz: 9000f, Gate: 1f);
    private static readonly Instrument Bass = new(Waveform.Triangle, 0.55f, DecayRate: 4f, Gate: 0.85f);
    private static readonly Instrument DriveBass = new(Waveform.Square, 0.32f, DecayRate: 7f, LowPassHz: 750f, Gate: 0.8f);
    private static readonly Instrument Pad = new(Waveform.Triangle, 0.1f, Attack: 0.08f, DecayRate: 0.8f, Gate: 1.03f);
    private static readonly Instrument Arp = new(Waveform.Square, 0.12f, DecayRate: 12f, LowPassHz: 1600f, Gate: 0.8f);
    private static readonly Instrument RunArpSound = new(Waveform.Square, 0.13f, DecayRate: 10f, LowPassHz: 2300f, Gate: 0.75f);
    private static readonly Instrument Lead = new(Waveform.Square, 0.26f, Attack: 0.01f, DecayRate: 3f, LowPassHz: 2600f, Gate: 0.85f);
    private static readonly Instrument Bell = new(Waveform.Triangle, 0.35f, DecayRate: 4f, Gate: 1f);
    private static readonly Instrument Sparkle = new(Waveform.Sine, 0.3f, DecayRate: 5f, Gate: 1f);
    private static readonly Instrument Brass = new(Waveform.Saw, 0.3f, Attack: 0.01f, DecayRate: 1.5f, LowPassHz: 1400f, Gate: 0.9f);

    // ---- the board: C, Am, F, G twice, the tune answered the second time ----

    private static readonly (string Root, string Fifth, string[] Tones)[] s_BoardChords =
    [
        ("C3", "G2", ["C4", "E4", "G4", "C5"]),
        ("A2", "E2", ["A3", "C4", "E4", "A4"]),
        ("F2", "C3", ["F3", "A3", "C4", "F4"]),
        ("G2", "D3", ["G3", "B3", "D4", "G4"]),
    ];

    /// <summary>
    /// The chord table holds 4 bars and is played twice to match the 8 lines of the tune. Drum
    /// channels are a single bar of 16 steps against the 128 of the others.
    /// </summary>
    private static Pattern BoardPattern()
    {
        var chords = s_BoardChords.Concat(s_BoardChords).ToArray();
        string tune = string.Join(' ',
            "E5 - . . G5 - . . A5 - G5 - E5 - . .",
            "C5 - . . E5 - . . D5 - C5 - A4 - - -",
            "F4 - A4 - C5 - . . D5 - C5 - A4 - . .",
            "G4 - - - B4 - - - D5 - - - . . . .",
            "E5 - . . G5 - . . C6 - B5 - G5 - . .",
            "A5 - G5 - E5 - . . C5 - D5 - E5 - - -",
            "F5 - E5 - D5 - C5 - A4 - C5 - D5 - . .",
            "D5 - - - B4 - - - G4 - - - . . . .");
        // One bar per chord, 16 tokens. The first becomes "C3 - . C3 . . G2 - " twice over; the
        // table puts each fifth above or below its root so that the bass stays between E2 and D3.
        string bass = string.Join(' ', chords.Select(c => $"{c.Root} - . {c.Root} . . {c.Fifth} - {c.Root} - . {c.Root} . . {c.Fifth} -"));
        // Walks the four chord tones on every other step, 0 1 2 1 3 2 1 2, leaving rests between
        // them for the tune.
        string arp = string.Join(' ', chords.Select(c =>
        {
            var t = c.Tones;
            return $"{t[0]} . {t[1]} . {t[2]} . {t[1]} . {t[3]} . {t[2]} . {t[1]} . {t[2]} .";
        }));
        // The with expressions make copies, so softening the lead or the kick here leaves the
        // run's instruments as they are.
        return new Pattern("Board", 96f,
        [
            new Channel(Lead with { Volume = 0.22f, LowPassHz = 2200f }, tune),
            new Channel(Bass, bass),
            new Channel(Arp, arp),
            new Channel(Kick with { Volume = 0.6f }, "x - . . . . . . x - . . . . . ."),
            new Channel(Hat, ". . x . . . x . . . x . . . x ."),
            new Channel(Snare with { Volume = 0.2f }, ". . . . . . . . . . . . x . . ."),
        ]);
    }

    // ---- the run: Am, F, C, G, Am, F, G, G at 132 ----

    private static readonly (string Root, string[] Tones)[] s_RunChords =
    [
        ("A2", ["A3", "C4", "E4", "A4"]),
        ("F2", ["F3", "A3", "C4", "F4"]),
        ("C3", ["C4", "E4", "G4", "C5"]),
        ("G2", ["G3", "B3", "D4", "G4"]),
        ("A2", ["A3", "C4", "E4", "A4"]),
        ("F2", ["F3", "A3", "C4", "F4"]),
        ("G2", ["G3", "B3", "D4", "G4"]),
        ("G2", ["G3", "B3", "D4", "G4"]),
    ];

    /// <summary>
    /// Shared by the three run stems, which are played on top of each other and would drift apart
    /// at different tempos.
    /// </summary>
    private const float RunBpm = 132f;

    /// <summary>
    /// Raises a note by one octave through its last character: "A2" becomes "A3". The cast is
    /// needed, since '2' + 1 is the number 51 and would give "A51". It relies on a single-digit
    /// octave below 9.
    /// </summary>
    private static string Octave(string note) => note[..^1] + (char)(note[^1] + 1);

    private static Pattern RunBase()
    {
        // Seven roots on every other step, then the root an octave up, which leads into the next
        // bar.
        string bass = string.Join(' ', s_RunChords.Select(c =>
            $"{c.Root} . {c.Root} . {c.Root} . {c.Root} . {c.Root} . {c.Root} . {c.Root} . {Octave(c.Root)} ."));
        // One held note per bar taken from tone k of each chord. Voices 0 to 2 make up the full
        // triad; tone 3 only doubles tone 0 an octave higher.
        string PadVoice(int k) => string.Join(' ', s_RunChords.Select(c => c.Tones[k] + " - - - - - - - - - - - - - - -"));
        return new Pattern("RunBase", RunBpm,
        [
            new Channel(DriveBass, bass),
            new Channel(Pad, PadVoice(0)),
            new Channel(Pad, PadVoice(1)),
            new Channel(Pad, PadVoice(2)),
            new Channel(Kick, "x - . . x - . . x - . . x - . ."),
            new Channel(Snare, ". . . . x . . . . . . . x . . ."),
            new Channel(Hat, ". . x . . . x . . . x . . . x ."),
        ]);
    }

    private static Pattern RunArp()
    {
        // A wave of six steps, 0 1 2 3 2 1, started at steps 0, 6 and 12 and cut off by the end of
        // the bar, so each bar ends on its highest tone and the next begins on its chord's lowest.
        string arp = string.Join(' ', s_RunChords.Select(c =>
        {
            var t = c.Tones;
            return $"{t[0]} {t[1]} {t[2]} {t[3]} {t[2]} {t[1]} {t[0]} {t[1]} {t[2]} {t[3]} {t[2]} {t[1]} {t[0]} {t[1]} {t[2]} {t[3]}";
        }));
        return new Pattern("RunArp", RunBpm,
        [
            new Channel(RunArpSound, arp),
            new Channel(Hat with { Volume = 0.08f }, "x . . x x . . x x . . x x . x x"),
        ]);
    }

    private static Pattern RunLead()
    {
        string tune = string.Join(' ',
            "A4 - - . C5 - . . E5 - - . D5 - C5 -",
            "A4 - - . F4 - . . A4 - C5 - D5 - - -",
            "E5 - - . G5 - . . E5 - D5 - C5 - . .",
            "B4 - - . D5 - . . G5 - - - - - . .",
            "A5 - - . G5 - . . E5 - - . D5 - E5 -",
            "F5 - - . E5 - . . C5 - - . A4 - C5 -",
            "D5 - - . B4 - . . G4 - B4 - D5 - - -",
            "G5 - - - F5 - - - E5 - - - D5 - - -");
        // The crash is spelled out over all 128 steps (1 hit and 127 rests) so that it sounds once
        // per loop; written as one bar like the other drums it would return in every bar.
        return new Pattern("RunLead", RunBpm,
        [
            new Channel(Lead, tune),
            new Channel(Crash with { Volume = 0.12f }, "x" + string.Concat(Enumerable.Repeat(" .", 127))),
        ]);
    }

    // ---- stings ----

    private static Pattern WinPattern() => new("Win", 160f,
    [
        new Channel(Bell, "G4 . C5 . E5 . G5 . C6 - - - - - - - - - - -"),
        new Channel(Lead with { Volume = 0.2f }, ". . . . . . . . E5 - - - - - - - - - - -"),
        new Channel(Lead with { Volume = 0.2f }, ". . . . . . . . G5 - - - - - - - - - - -"),
        new Channel(Bass, "C3 - . . G2 - . . C3 - - - - - - - - - - -"),
        new Channel(Kick, "x - . . x - . . x - . . . . . . . . . ."),
        new Channel(Snare, ". . x . . . x . x x x x . . . . . . . ."),
        new Channel(Crash, ". . . . . . . . x . . . . . . . . . . ."),
    ]);

    /// <summary>
    /// Both voices descend by semitones, G4 to E4 over C3 to A2, and the kick falls on step 6
    /// together with the last, long note.
    /// </summary>
    private static Pattern FailPattern() => new("Fail", 110f,
    [
        new Channel(Brass, "G4 - F#4 - F4 - E4 - - - - - - - - -"),
        new Channel(Bass, "C3 - B2 - A#2 - A2 - - - - - - - - -"),
        new Channel(Kick, ". . . . . . x - . . . . . . . ."),
    ]);

    /// <summary>
    /// The second channel repeats the run of the first one step later and more softly, as an echo.
    /// It has one hold fewer, so both stay at 16 steps.
    /// </summary>
    private static Pattern ChestPattern() => new("Chest", 180f,
    [
        new Channel(Sparkle, "C5 E5 G5 C6 E6 G6 C7 - - - - - - - - -"),
        new Channel(Arp with { Volume = 0.1f, LowPassHz = 5000f }, ". C5 E5 G5 C6 E6 G6 C7 - - - - - - - -"),
        new Channel(Bass, "C3 - - - - - - - - - - - - - - -"),
    ]);
}
