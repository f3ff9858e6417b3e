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

    /// <summary>The backend's own handle for this clip, made on first play.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip '{Name}'";
}

/// <summary>What a backend must do: play a clip once, over whatever plays already.</summary>
public interface IAudioBackend
{
    /// <summary>Plays at <paramref name="volume"/> (0..1, already multiplied by the global volume).</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>The game's audio: one-shot clips and a global volume. Without a backend it is silent.</summary>
public sealed class AudioService
{
    private const int MaxRecorded = 4096;
    // Room for the whole record up front: growing it while the game plays would allocate now and then.
    private readonly List<(AudioClip Clip, float Volume)> m_Played = new(MaxRecorded);
    private float m_GlobalVolume = 1f;

    public IAudioBackend? Backend { get; set; }

    /// <summary>0 mutes everything; 1 is full volume.</summary>
    public float GlobalVolume
    {
        get => m_GlobalVolume;
        set => m_GlobalVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The clips asked for so far, with their volumes before the global volume (for tests).</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => m_Played;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (m_Played.Count < MaxRecorded) m_Played.Add((clip, volume));
        float v = volume * m_GlobalVolume;
        if (v > 0f) Backend?.PlayOneShot(clip, v);
    }

    public static AudioService For(Engine engine)
    {
        var s = engine.GetService<AudioService>();
        if (s == null)
        {
            s = new AudioService();
            engine.SetService(s);
        }
        return s;
    }
}

/// <summary>A scene object's sound emitter.</summary>
public sealed class AudioSource : Behaviour
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioService.For(GameObject.Engine).PlayOneShot(clip, Volume * volumeScale);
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
