using Platform.Audio;
using Platform.Services;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Plays clips through raylib. A clip is uploaded once on its first play to a sound plus a few aliases
/// (aliases share the samples), so rapid repeats of one clip overlap instead of cutting each other off.
/// Needs a ready audio device; dispose before closing it.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip can sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private readonly Logger m_Log;
    private readonly List<Voices> m_Uploaded = [];
    private bool m_Disposed;

    public RaylibAudioBackend(Logger log) => m_Log = log;

    public int UploadedClipCount => m_Uploaded.Count;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (m_Disposed) return;
        if (clip.BackendHandle is not Voices voices || voices.Owner != this)
        {
            voices = Upload(clip);
            clip.BackendHandle = voices;
        }
        if (voices.Sounds.Length == 0) return; // failed once and said so; stay quiet

        // A free voice if there is one, else the one started longest ago.
        var sounds = voices.Sounds;
        int pick = voices.Next;
        for (int i = 0; i < sounds.Length; i++)
        {
            int k = (voices.Next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[k]))
            {
                pick = k;
                break;
            }
        }
        voices.Next = (pick + 1) % sounds.Length;
        Raylib.SetSoundVolume(sounds[pick], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sounds[pick]);
    }

    private unsafe Voices Upload(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            m_Log.Error($"Audio clip '{clip.Name}' has no samples or a bad sample rate ({clip.SampleRate}); it will not play.");
            return new Voices(this, []);
        }

        // 16-bit PCM is the format every device path handles; NaN or out-of-range samples are clamped.
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = clip.Samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        Sound main;
        fixed (short* data = pcm)
        {
            // raylib converts the wave into its own buffer, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            main = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(main))
        {
            m_Log.Error($"Audio clip '{clip.Name}' could not be loaded into the audio device; it will not play.");
            return new Voices(this, []);
        }

        var sounds = new Sound[VoicesPerClip];
        sounds[0] = main;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(main);
        var voices = new Voices(this, sounds);
        m_Uploaded.Add(voices);
        return voices;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        foreach (var v in m_Uploaded)
        {
            for (int i = v.Sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.Sounds[i]);
            Raylib.UnloadSound(v.Sounds[0]);
        }
        m_Uploaded.Clear();
    }

    private sealed class Voices(RaylibAudioBackend owner, Sound[] sounds)
    {
        public RaylibAudioBackend Owner { get; } = owner;
        public Sound[] Sounds { get; } = sounds;
        public int Next { get; set; }
    }
}
