using Platform.Audio;
using Platform.UI;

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
    Throw = 13,
    HitGate = 14,
    HitBlock = 15,
    HitEnemy = 16,
    HitCapsule = 17,
    BlockBreak = 18,
    CapsuleBreak = 19,
    EnemyDown = 20,
    Damage = 21,
    HeartLost = 22,
    Buy = 23,
    Merge = 24,
    PickUp = 25,
    Place = 26,
    Refused = 27,
    Click = 28,
    ChestOpen = 29,
    ChestCoins = 30,
    CoinLand = 31,
}

[Serializable]
public sealed class SoundData
{
    public AudioClip? AudioClip;
    public float Volume = 0.5f;
}

[Serializable]
public sealed class DictionarySounds : SerializedDictionary<eSounds, SoundData>;

/// <summary>
/// Plays the game's named sound effects, unless the player switched sound off, and a click for every
/// button the player presses.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public AudioSource? MusicSource;
    public DictionarySounds SoundEffects = new();
    public List<string> editableEnums = [];

    // Pitch spreads come from their own numbers: the game's random numbers are part of its play (replays).
    private uint m_PitchSeed = 0x6C8E9CF5u;
    private Action<Button>? m_OnButton;

    public string[] EnumsList => editableEnums.ToArray();

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.For(GameObject.Engine).ButtonClicked += m_OnButton ??= OnButtonClicked;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_OnButton != null) UiSystem.For(GameObject.Engine).ButtonClicked -= m_OnButton;
    }

    private void OnButtonClicked(Button _) => PlaySoundFX(eSounds.Click);

    public void PlaySoundFX(eSounds i_Sound) => PlaySoundFX(i_Sound, 1f);

    /// <summary>As <see cref="PlaySoundFX(eSounds)"/>, the pitch anywhere within ±<paramref name="i_Spread"/> (0.06 = 6 %).</summary>
    public void PlayVaried(eSounds i_Sound, float i_Spread)
    {
        m_PitchSeed ^= m_PitchSeed << 13;
        m_PitchSeed ^= m_PitchSeed >> 17;
        m_PitchSeed ^= m_PitchSeed << 5;
        float u = m_PitchSeed / (float)uint.MaxValue * 2f - 1f;
        PlaySoundFX(i_Sound, 1f + u * i_Spread);
    }

    public void PlaySoundFX(eSounds i_Sound, float i_Pitch)
    {
        if (!StorageManager.Instance.SoundOn) return;
        if (!SoundEffects.TryGetValue(i_Sound, out var data) || data?.AudioClip == null)
        {
            DesignerLists.ReportShort("SoundManager.SoundEffects", $"SoundManager: no clip for {i_Sound}; it plays silent.", LogLevel.Warning);
            return;
        }
        if (MusicSource == null || MusicSource.IsDestroyed) return;
        MusicSource.PlayOneShot(data.AudioClip, data.Volume, i_Pitch);
    }

    /// <summary>Fills the designer list of sound names when it is empty.</summary>
    public void OnValidate()
    {
        // A list that already has names is left alone, even if eSounds has changed since.
        if (editableEnums.Count == 0) editableEnums.AddRange(Enum.GetNames<eSounds>());
    }
}
