using Platform.Scene;

namespace Platform.Audio;

/// <summary>A short sound: mono samples in [-1, 1] at a sample rate. Backends upload it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip '{Name}'";
}

/// <summary>
/// The game's audio: one-shot effects, music and the volumes, all through one <see cref="AudioMixer"/>
/// that the desktop's audio device pulls from (without a device nothing pulls and all is silent).
/// </summary>
public sealed class AudioService
{
    private const int MaxRecorded = 4096;
    // Room for the whole record up front: growing it while the game plays would allocate now and then.
    private readonly List<(AudioClip Clip, float Volume)> m_Played = new(MaxRecorded);
    private readonly Dictionary<AudioClip, int> m_StartedOnFrame = new(64);
    private readonly Engine? m_Engine;
    private float m_GlobalVolume = 1f;

    public AudioService(Engine? engine = null) => m_Engine = engine;

    public AudioMixer Mixer { get; } = new();

    /// <summary>0 mutes everything; 1 is full volume.</summary>
    public float GlobalVolume
    {
        get => m_GlobalVolume;
        set
        {
            m_GlobalVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Mixer.MasterVolume = m_GlobalVolume;
        }
    }

    /// <summary>The music's share of the mix, 0…1.</summary>
    public float MusicVolume
    {
        get => Mixer.MusicVolume;
        set => Mixer.MusicVolume = value;
    }

    /// <summary>The effects' share of the mix, 0…1.</summary>
    public float EffectsVolume
    {
        get => Mixer.EffectsVolume;
        set => Mixer.EffectsVolume = value;
    }

    /// <summary>The clips started so far, with their volumes before the global volume (for tests).</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => m_Played;

    /// <summary>
    /// Starts <paramref name="clip"/> once over whatever plays. A clip already started this frame is not
    /// started again: two hits in one step would only sound as one louder, clipped click.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        if (m_Engine != null)
        {
            int frame = m_Engine.Time.FrameCount;
            if (m_StartedOnFrame.TryGetValue(clip, out int last) && last == frame) return;
            m_StartedOnFrame[clip] = frame;
        }
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (m_Played.Count < MaxRecorded) m_Played.Add((clip, volume));
        if (volume > 0f && m_GlobalVolume > 0f) Mixer.Play(clip, volume, pitch);
    }

    public static AudioService For(Engine engine)
    {
        var s = engine.GetService<AudioService>();
        if (s == null)
        {
            s = new AudioService(engine);
            engine.SetService(s);
        }
        return s;
    }
}

/// <summary>A scene object's sound emitter.</summary>
public sealed class AudioSource : Behaviour
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip == null) return;
        AudioService.For(GameObject.Engine).PlayOneShot(clip, Volume * volumeScale, pitch);
    }
}

/// <summary>The running game's global volume, as a settings toggle sets it.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioService.For(Engine.Require).GlobalVolume;
        set => AudioService.For(Engine.Require).GlobalVolume = value;
    }
}
