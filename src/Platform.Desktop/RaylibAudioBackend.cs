using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Services;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Feeds the game's <see cref="AudioMixer"/> to the audio device: one raylib stream whose callback, on
/// the device's own thread, asks the mixer for each block. The music therefore keeps playing through a
/// slow frame. Needs a ready audio device; dispose before closing it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IDisposable
{
    // raylib's stream callback carries no user data: the mixer it reads is the one stream's, process-wide.
    private static AudioMixer? s_Mixer;

    private readonly AudioStream m_Stream;
    private readonly AudioMixer m_Mixer;
    private bool m_Disposed;

    public RaylibAudioBackend(Logger log, AudioMixer mixer)
    {
        m_Mixer = mixer;
        m_Stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(m_Stream))
        {
            log.Error("The audio stream could not be opened; the game runs silently.");
            m_Disposed = true;
            return;
        }
        Volatile.Write(ref s_Mixer, mixer);
        Raylib.SetAudioStreamCallback(m_Stream, &Fill);
        Raylib.PlayAudioStream(m_Stream);
    }

    public bool IsPlaying => !m_Disposed && Raylib.IsAudioStreamPlaying(m_Stream);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = Volatile.Read(ref s_Mixer);
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread: this block is silence instead.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        // Unloading takes raylib's audio lock, so no callback is running once it returns.
        Raylib.StopAudioStream(m_Stream);
        Raylib.UnloadAudioStream(m_Stream);
        Interlocked.CompareExchange(ref s_Mixer, null, m_Mixer);
    }
}
