namespace Platform.Audio;

/// <summary>A piece of looping music: one or more stems of equal length, the later ones coming in with intensity.</summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, int sampleRate, params float[][] stems)
    {
        if (stems.Length == 0 || stems[0].Length == 0) throw new ArgumentException($"Music '{name}' has no samples.");
        foreach (var s in stems)
            if (s.Length != stems[0].Length) throw new ArgumentException($"Music '{name}': its stems differ in length.");
        Name = name;
        SampleRate = sampleRate;
        Stems = stems;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[][] Stems { get; }
    public int Length => Stems[0].Length;
    public float Seconds => Length / (float)SampleRate;

    public override string ToString() => $"MusicTrack '{Name}'";
}

/// <summary>
/// The game's own mixer: effect voices, up to three music decks crossfading, stings on the music bus
/// that duck the loops, per-bus and master volumes, and a limiter that keeps the sum below full scale.
/// The game thread calls the setters; the audio device's thread calls <see cref="Mix"/>. Everything
/// is behind one lock, held for one block of samples at a time; nothing allocates once warm.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    /// <summary>Effects sounding at once; a further one takes over the quietest.</summary>
    public const int MaxVoices = 16;
    /// <summary>Copies of one clip sounding at once; a further one takes over the oldest copy.</summary>
    public const int MaxCopiesOfOneClip = 3;
    /// <summary>The loudest sample the mixer hands the device (-1 dBFS).</summary>
    public const float Ceiling = 0.89f;
    /// <summary>How far the loops drop under a sting.</summary>
    public const float StingDuck = 0.3f;

    private const int Decks = 3;
    private const int Stings = 2;
    private const int StealFade = 96; // samples (about 2 ms) for a taken-over voice to fall silent
    private static readonly float s_LimiterRelease = MathF.Exp(-1f / (0.15f * OutputRate));
    private static readonly float s_Smooth = 1f - MathF.Exp(-1f / (0.02f * OutputRate));
    private static readonly float s_IntensityStep = 1f / (1.5f * OutputRate);
    private static readonly float s_DuckStep = 1f / (0.35f * OutputRate);

    private readonly object m_Gate = new();
    private readonly VoiceState[] m_Voices = new VoiceState[MaxVoices];
    private readonly VoiceState[] m_Stings = new VoiceState[Stings];
    private readonly DeckState[] m_Decks = new DeckState[Decks];
    private readonly Dictionary<MusicTrack, double> m_ResumeAt = new(8);
    private long m_Order;

    private float m_Master = 1f, m_MasterNow = 1f;
    private float m_Music = 1f, m_MusicNow = 1f;
    private float m_Effects = 1f, m_EffectsNow = 1f;
    private float m_Duck = 1f, m_DuckNow = 1f;
    private float m_Intensity, m_IntensityNow;
    private float m_Limiter;

    /// <summary>0 silences everything (the sound switch); 1 is full.</summary>
    public float MasterVolume
    {
        get => m_Master;
        set { lock (m_Gate) m_Master = Unit(value); }
    }

    public float MusicVolume
    {
        get => m_Music;
        set { lock (m_Gate) m_Music = Unit(value); }
    }

    public float EffectsVolume
    {
        get => m_Effects;
        set { lock (m_Gate) m_Effects = Unit(value); }
    }

    /// <summary>What the loops are held at apart from stings (1 = not ducked), eased to over a third of a second.</summary>
    public float Duck
    {
        get => m_Duck;
        set { lock (m_Gate) m_Duck = Unit(value); }
    }

    /// <summary>0…1: how many of a track's later stems sound (eased to over a second and a half).</summary>
    public float Intensity
    {
        get => m_Intensity;
        set { lock (m_Gate) m_Intensity = Unit(value); }
    }

    /// <summary>The loop being brought in or held, or none.</summary>
    public MusicTrack? CurrentLoop { get; private set; }

    /// <summary>How many times a loop has been started or brought back from silence (for tests: a screen change must not).</summary>
    public int LoopStarts { get; private set; }

    /// <summary>The last sting started, or none.</summary>
    public AudioClip? LastSting { get; private set; }

    /// <summary>Effect voices sounding now (for tests).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (m_Gate)
            {
                int n = 0;
                foreach (ref readonly var v in m_Voices.AsSpan()) if (v.Clip != null) n++;
                return n;
            }
        }
    }

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Starts an effect at <paramref name="gain"/> and <paramref name="pitch"/> (1 = as made).</summary>
    public void Play(AudioClip clip, float gain, float pitch = 1f)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        gain = Unit(gain);
        if (gain <= 0f) return;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        lock (m_Gate) Start(m_Voices, clip, gain, clip.SampleRate * (double)pitch / OutputRate, MaxCopiesOfOneClip);
    }

    /// <summary>Plays a one-off piece of music over the loops, which duck under it.</summary>
    public void PlaySting(AudioClip clip, float gain = 1f)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        lock (m_Gate)
        {
            Start(m_Stings, clip, Unit(gain), clip.SampleRate / (double)OutputRate, Stings);
            LastSting = clip;
        }
    }

    /// <summary>
    /// Brings <paramref name="track"/> in over <paramref name="fadeSeconds"/> while the other loops fade out.
    /// Already playing, it goes on where it is unless <paramref name="restart"/>; brought back, it resumes
    /// where it was left, or from its start with <paramref name="restart"/>.
    /// </summary>
    public void PlayLoop(MusicTrack track, float fadeSeconds, bool restart = false)
    {
        lock (m_Gate)
        {
            float step = FadeStep(fadeSeconds);
            int chosen = -1;
            if (!restart)
            {
                // The loudest deck already holding it carries on.
                for (int i = 0; i < Decks; i++)
                    if (m_Decks[i].Track == track && (chosen < 0 || m_Decks[i].Gain > m_Decks[chosen].Gain)) chosen = i;
            }
            if (chosen < 0)
            {
                // A silent deck, else the quietest: what it held stops where it is, faded to nothing already or nearly.
                chosen = 0;
                for (int i = 1; i < Decks; i++)
                    if (m_Decks[i].Gain < m_Decks[chosen].Gain) chosen = i;
                Release(ref m_Decks[chosen]);
                double at = restart ? 0 : m_ResumeAt.GetValueOrDefault(track);
                m_Decks[chosen] = new DeckState { Track = track, Position = at % track.Length, Gain = 0f };
                LoopStarts++;
            }
            for (int i = 0; i < Decks; i++)
            {
                m_Decks[i].Target = i == chosen ? 1f : 0f;
                m_Decks[i].Step = step;
            }
            CurrentLoop = track;
        }
    }

    /// <summary>Fades every loop out.</summary>
    public void StopLoops(float fadeSeconds)
    {
        lock (m_Gate)
        {
            float step = FadeStep(fadeSeconds);
            for (int i = 0; i < Decks; i++)
            {
                m_Decks[i].Target = 0f;
                m_Decks[i].Step = step;
            }
            CurrentLoop = null;
        }
    }

    private static float FadeStep(float seconds) =>
        float.IsFinite(seconds) && seconds > 0.005f ? 1f / (seconds * OutputRate) : 1f / (0.005f * OutputRate);

    private void Release(ref DeckState deck)
    {
        if (deck.Track != null) m_ResumeAt[deck.Track] = deck.Position;
        deck = default;
    }

    private void Start(VoiceState[] voices, AudioClip clip, float gain, double step, int maxCopies)
    {
        int copies = 0, oldestCopy = -1, free = -1, quietest = -1;
        float quietestLevel = float.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip == null)
            {
                if (free < 0) free = i;
                continue;
            }
            if (v.Clip == clip && v.Next == null)
            {
                copies++;
                if (oldestCopy < 0 || v.Order < voices[oldestCopy].Order) oldestCopy = i;
            }
            float level = v.Fade > 0 ? 0f : v.Gain * (float)(1.0 - v.Position / v.Clip.Samples.Length);
            if (level < quietestLevel)
            {
                quietestLevel = level;
                quietest = i;
            }
        }
        int pick = copies >= maxCopies ? oldestCopy : free >= 0 ? free : quietest;
        ref var p = ref voices[pick];
        if (p.Clip == null)
        {
            p = new VoiceState { Clip = clip, Gain = gain, StepSize = step, Order = ++m_Order };
            return;
        }
        // Taken over: the voice falls silent over a couple of milliseconds, then the new sound starts.
        if (p.Fade == 0) p.Fade = StealFade;
        p.Next = clip;
        p.NextGain = gain;
        p.NextStep = step;
    }

    /// <summary>Fills <paramref name="output"/> (mono, <see cref="OutputRate"/>) with the next samples of the mix.</summary>
    public void Mix(Span<float> output)
    {
        lock (m_Gate)
        {
            for (int n = 0; n < output.Length; n++)
            {
                m_MasterNow += (m_Master - m_MasterNow) * s_Smooth;
                m_MusicNow += (m_Music - m_MusicNow) * s_Smooth;
                m_EffectsNow += (m_Effects - m_EffectsNow) * s_Smooth;
                m_IntensityNow = Toward(m_IntensityNow, m_Intensity, s_IntensityStep);

                float stings = 0f;
                bool stinging = false;
                for (int i = 0; i < Stings; i++)
                {
                    if (m_Stings[i].Clip == null) continue;
                    stinging |= m_Stings[i].Fade == 0;
                    stings += Next(ref m_Stings[i]);
                }
                m_DuckNow = Toward(m_DuckNow, stinging ? MathF.Min(m_Duck, StingDuck) : m_Duck, s_DuckStep);

                float loops = 0f;
                for (int i = 0; i < Decks; i++)
                {
                    ref var d = ref m_Decks[i];
                    if (d.Track == null) continue;
                    loops += Next(ref d, m_IntensityNow);
                    d.Gain = Toward(d.Gain, d.Target, d.Step);
                    if (d.Gain <= 0f && d.Target <= 0f) Release(ref d);
                }

                float effects = 0f;
                for (int i = 0; i < MaxVoices; i++)
                    if (m_Voices[i].Clip != null) effects += Next(ref m_Voices[i]);

                float x = ((loops * m_DuckNow + stings) * m_MusicNow + effects * m_EffectsNow) * m_MasterNow;
                if (!float.IsFinite(x)) x = 0f;
                // A limiter that cannot overshoot: its level is never below the sample it scales.
                m_Limiter = MathF.Max(MathF.Abs(x), m_Limiter * s_LimiterRelease);
                if (m_Limiter > Ceiling) x *= Ceiling / m_Limiter;
                output[n] = x;
            }
        }
    }

    private static float Toward(float now, float target, float step) =>
        now < target ? MathF.Min(target, now + step) : MathF.Max(target, now - step);

    private static float Next(ref VoiceState v)
    {
        var samples = v.Clip!.Samples;
        int i = (int)v.Position;
        float frac = (float)(v.Position - i);
        float a = samples[i];
        float b = i + 1 < samples.Length ? samples[i + 1] : 0f;
        float s = (a + (b - a) * frac) * v.Gain;
        if (v.Fade > 0)
        {
            s *= v.Fade / (float)StealFade;
            v.Fade--;
            if (v.Fade == 0)
            {
                v = v.Next == null ? default : new VoiceState { Clip = v.Next, Gain = v.NextGain, StepSize = v.NextStep, Order = v.Order };
                return s;
            }
        }
        v.Position += v.StepSize;
        if (v.Position >= samples.Length) v = v.Next == null ? default : new VoiceState { Clip = v.Next, Gain = v.NextGain, StepSize = v.NextStep, Order = v.Order };
        return s;
    }

    private static float Next(ref DeckState d, float intensity)
    {
        var track = d.Track!;
        int length = track.Length;
        int i = (int)d.Position;
        float frac = (float)(d.Position - i);
        int j = i + 1 == length ? 0 : i + 1; // the loop's end runs straight into its start
        var stems = track.Stems;
        float sum = 0f;
        float layers = stems.Length - 1;
        for (int k = 0; k < stems.Length; k++)
        {
            // Stem 0 always plays; the others come in one after another as intensity rises.
            float g = k == 0 ? 1f : Math.Clamp(intensity * layers - (k - 1), 0f, 1f);
            if (g <= 0f) continue;
            var s = stems[k];
            sum += (s[i] + (s[j] - s[i]) * frac) * g;
        }
        d.Position += track.SampleRate / (double)OutputRate;
        if (d.Position >= length) d.Position -= length;
        return sum * d.Gain;
    }

    private struct VoiceState
    {
        public AudioClip? Clip;
        public double Position;
        public double StepSize;
        public float Gain;
        public long Order;
        public int Fade;
        public AudioClip? Next;
        public float NextGain;
        public double NextStep;
    }

    private struct DeckState
    {
        public MusicTrack? Track;
        public double Position;
        public float Gain;
        public float Target;
        public float Step;
    }
}
