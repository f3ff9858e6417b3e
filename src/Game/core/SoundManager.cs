/*
 * Plays one-shot sound effects picked by an enum key. PlaySoundFX checks the player's sound
 * setting first, then looks up the clip and its volume in SoundEffects, and plays them through the
 * single shared MusicSource. A missing entry or clip is reported as a warning, while a missing or
 * destroyed source just ends the call.
 */
using Platform.Audio;

public enum eSounds
{
    LeftStep = 0,
    RightStep = 1,
    Money = 2,
    DNA = 3,
    GateLevelUp = 4,
    GateLevelDown = 5,
    GateEgg = 6,
    Shoot = 7,
    EggHatch = 8,
    UnlockBit = 9,
    WinSound = 10,
    Unlock = 11,
    MenuOpen = 12,
}

[Serializable]
public sealed class SoundData
{
    public AudioClip? AudioClip;
    public float Volume = 0.5f;
}

[Serializable]
public sealed class DictionarySounds : SerializedDictionary<eSounds, SoundData>;

/// <summary>Plays the game's named sound effects, unless the player switched sound off.</summary>
public class SoundManager : Singleton<SoundManager>
{
    public AudioSource? MusicSource;
    public DictionarySounds SoundEffects = new();
    public List<string> editableEnums = [];

    public string[] EnumsList => editableEnums.ToArray();

    public void PlaySoundFX(eSounds i_Sound)
    {
        if (!StorageManager.Instance.SoundOn) return;
        // An entry without a clip counts the same as no entry.
        if (!SoundEffects.TryGetValue(i_Sound, out var data) || data?.AudioClip == null)
        {
            DesignerLists.ReportShort("SoundManager.SoundEffects", $"SoundManager: no clip for {i_Sound}; it plays silent.", LogLevel.Warning);
            return;
        }
        if (MusicSource == null || MusicSource.IsDestroyed) return;
        MusicSource.PlayOneShot(data.AudioClip, data.Volume);
    }

    /// <summary>Fills the designer list of sound names when it is empty.</summary>
    public void OnValidate()
    {
        // A list that already has names is left alone, even if eSounds has changed since.
        if (editableEnums.Count == 0) editableEnums.AddRange(Enum.GetNames<eSounds>());
    }
}
