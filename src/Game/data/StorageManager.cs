using Platform.Storage;

/// <summary>Typed access to the player's settings and a few counters in the preference store; nothing is cached.</summary>
public class StorageManager : Singleton<StorageManager>
{
    public bool SoundOn
    {
        get => PlayerPrefs.GetInt("_SoundOn", 1) == 1;
        set => PlayerPrefs.SetInt("_SoundOn", value ? 1 : 0);
    }

    public bool HapticsOn
    {
        get => PlayerPrefs.GetInt("_HapticsOn", 1) == 1;
        set => PlayerPrefs.SetInt("_HapticsOn", value ? 1 : 0);
    }

    /// <summary>The music's volume in percent, 0 to 100.</summary>
    public int MusicVolume
    {
        get => StoredValue.Int("MusicVolume", 100, 0, 100);
        set => PlayerPrefs.SetInt("MusicVolume", Math.Clamp(value, 0, 100));
    }

    /// <summary>The sound effects' volume in percent, 0 to 100.</summary>
    public int EffectsVolume
    {
        get => StoredValue.Int("EffectsVolume", 100, 0, 100);
        set => PlayerPrefs.SetInt("EffectsVolume", Math.Clamp(value, 0, 100));
    }

    /// <summary>The name of the current tutorial step: "Coins", then "DragItem", then "Finished".</summary>
    public string TutorialNumber
    {
        get => PlayerPrefs.GetString("TutorialNumber", "Coins");
        set => PlayerPrefs.SetString("TutorialNumber", value);
    }

    public int PlayerTopLevel
    {
        get => PlayerPrefs.GetInt("PlayerTopLevel", 0);
        set => PlayerPrefs.SetInt("PlayerTopLevel", value);
    }

    public int PlayerHandleLevel
    {
        get => PlayerPrefs.GetInt("PlayerHandleLevel", 0);
        set => PlayerPrefs.SetInt("PlayerHandleLevel", value);
    }

    /// <summary>Chests opened so far; picks the boss of the finish.</summary>
    public int BossLevel
    {
        get => StoredValue.Int("BossLevel", 0, 0, StoredValue.MaxCount);
        set => PlayerPrefs.SetInt("BossLevel", value);
    }
}
