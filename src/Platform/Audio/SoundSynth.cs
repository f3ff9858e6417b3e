namespace Platform.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>
/// One voice of a synthesized sound: a wave gliding from one pitch to another under a
/// percussive envelope (linear attack, exponential decay), optionally low-passed.
/// </summary>
public readonly record struct Voice(
    Waveform Waveform,
    float StartHz,
    float EndHz,
    float Duration,
    float Volume = 1f,
    float Delay = 0f,
    float Attack = 0.005f,
    float DecayRate = 6f,
    float LowPassHz = 0f);

/// <summary>
/// Builds the game's sound effects in code at start-up, so no audio files ship with it.
/// Deterministic: the same voices always give the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Build(string name, params Voice[] voices)
    {
        float length = 0f;
        foreach (var v in voices) length = MathF.Max(length, v.Delay + MathF.Max(0f, v.Duration));
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * SampleRate))];

        uint seed = 0x9E3779B9u ^ (uint)name.Length;
        foreach (var v in voices) Render(v, samples, (int)(v.Delay * SampleRate), false, ref seed);

        Normalize(samples, 0.9f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Adds one voice into <paramref name="into"/> from sample <paramref name="start"/> (its own delay is
    /// ignored). With <paramref name="wrap"/> what runs past the end comes in again at the start, so a
    /// buffer filled this way loops without a seam.
    /// </summary>
    public static void Render(in Voice v, float[] into, int start, bool wrap, ref uint seed)
    {
        if (into.Length == 0) return;
        int count = (int)(v.Duration * SampleRate);
        if (!wrap) count = Math.Min(into.Length - start, count);
        if (count <= 0) return;
        if (wrap) start = ((start % into.Length) + into.Length) % into.Length;

        double phase = 0;
        float low = 0f;
        float alpha = v.LowPassHz > 0f
            ? 1f - MathF.Exp(-2f * MathF.PI * v.LowPassHz / SampleRate)
            : 1f;

        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float k = t / v.Duration;
            // Exponential glide sounds even across octaves; fall back to linear for zero pitches.
            float hz = v.StartHz > 0f && v.EndHz > 0f
                ? v.StartHz * MathF.Pow(v.EndHz / v.StartHz, k)
                : v.StartHz + (v.EndHz - v.StartHz) * k;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);

            float s = Oscillator(v.Waveform, (float)phase, ref seed);
            low += alpha * (s - low);

            float env = (v.Attack > 0f && t < v.Attack ? t / v.Attack : 1f) * MathF.Exp(-v.DecayRate * t);
            // Short fade at the very end so nothing clicks when the buffer stops.
            float tail = MathF.Min(1f, (count - i) / (0.004f * SampleRate));
            int at = start + i;
            if (wrap) at %= into.Length;
            into[at] += low * env * tail * v.Volume;
        }
    }

    private static float Oscillator(Waveform wave, float phase, ref uint seed) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * 2f * MathF.PI),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.6f : -0.6f,
        Waveform.Saw => 2f * phase - 1f,
        _ => NextNoise(ref seed),
    };

    private static float NextNoise(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Scales the samples down so their peak is at most <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= peak || max == 0f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }
}
