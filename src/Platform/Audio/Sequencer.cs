using System.Globalization;

namespace Platform.Audio;

/// <summary>
/// How one channel of a pattern sounds: a wave under a percussive envelope. <see cref="FixedHz"/> is the
/// pitch of an "x" hit (drums); <see cref="Glide"/> is the end pitch as a share of the start pitch.
/// </summary>
public readonly record struct Instrument(
    Waveform Waveform,
    float Volume,
    float Attack = 0.005f,
    float DecayRate = 6f,
    float LowPassHz = 0f,
    float Glide = 1f,
    float FixedHz = 0f,
    float Gate = 0.9f);

/// <summary>One line of a pattern: an instrument and its steps.</summary>
public readonly record struct Channel(Instrument Instrument, string Steps);

/// <summary>
/// A few bars of music as text: each channel is a row of space-separated steps, one per sixteenth at
/// <see cref="StepsPerBeat"/> 4. A step is a note ("C4", "F#3"), "x" (a hit at the instrument's fixed
/// pitch), "-" (the note before goes on) or "." (rest). A channel shorter than the pattern repeats.
/// </summary>
public sealed record Pattern(string Name, float Bpm, IReadOnlyList<Channel> Channels, int StepsPerBeat = 4);

/// <summary>Renders patterns through <see cref="SoundSynth"/>: loops wrap their ringing tails to the start.</summary>
public static class Sequencer
{
    /// <summary>Steps of the longest channel; every channel's length must divide it.</summary>
    public static int StepCount(Pattern pattern)
    {
        int steps = 0;
        foreach (var c in pattern.Channels) steps = Math.Max(steps, Tokens(c.Steps).Length);
        foreach (var c in pattern.Channels)
        {
            int n = Tokens(c.Steps).Length;
            if (n == 0 || steps % n != 0)
                throw new ArgumentException($"Pattern '{pattern.Name}': a channel of {n} steps does not divide {steps}.");
        }
        return steps;
    }

    public static double StepSeconds(Pattern pattern) => 60.0 / pattern.Bpm / pattern.StepsPerBeat;

    /// <summary>
    /// The pattern as samples at <see cref="SoundSynth.SampleRate"/>. A loop is exactly its steps long and
    /// what rings past its end sounds again at its start; a one-off runs until its last note has rung out.
    /// </summary>
    public static float[] Render(Pattern pattern, bool loop)
    {
        int steps = StepCount(pattern);
        double stepSeconds = StepSeconds(pattern);
        int length = (int)Math.Round(steps * stepSeconds * SoundSynth.SampleRate);
        var notes = new List<(Voice Voice, int Start)>();
        int end = length;
        foreach (var channel in pattern.Channels)
        {
            var tokens = Tokens(channel.Steps);
            for (int step = 0; step < steps; step++)
            {
                string token = tokens[step % tokens.Length];
                if (token is "." or "-") continue;
                int held = 1;
                while (step + held < steps && tokens[(step + held) % tokens.Length] == "-") held++;
                var ins = channel.Instrument;
                float hz = token == "x" ? ins.FixedHz : NoteHz(token, pattern.Name);
                float seconds = (float)(held * stepSeconds * ins.Gate);
                var voice = new Voice(ins.Waveform, hz, hz * ins.Glide, seconds, ins.Volume,
                    Attack: ins.Attack, DecayRate: ins.DecayRate, LowPassHz: ins.LowPassHz);
                int start = (int)Math.Round(step * stepSeconds * SoundSynth.SampleRate);
                notes.Add((voice, start));
                end = Math.Max(end, start + (int)(seconds * SoundSynth.SampleRate) + 1);
            }
        }
        var samples = new float[loop ? Math.Max(1, length) : end];
        uint seed = 0x2545F491u ^ (uint)pattern.Name.Length;
        foreach (var (voice, start) in notes) SoundSynth.Render(voice, samples, start, loop, ref seed);
        return samples;
    }

    /// <summary>Equal-tempered pitch of a note name such as "A4" (440 Hz) or "C#3".</summary>
    public static float NoteHz(string note, string where = "")
    {
        int i = 0;
        int semitone = char.ToUpperInvariant(note.Length > 0 ? note[0] : '?') switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Pattern '{where}': '{note}' is not a note."),
        };
        i++;
        if (i < note.Length && note[i] == '#') { semitone++; i++; }
        else if (i < note.Length && note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
            throw new ArgumentException($"Pattern '{where}': '{note}' has no octave.");
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static string[] Tokens(string steps) => steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
