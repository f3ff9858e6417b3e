using Platform.Audio;

/// <summary>
/// The sound switch of the settings panel: flips the stored sound flag, shows its picture and mutes or
/// restores the global volume with it.
/// </summary>
public class TogVol : Behaviour
{
    public Image? m_ButtonSprite;
    public Button? m_Button;
    public Sprite? m_OnSprite;
    public Sprite? m_OffSprite;

    protected override void OnEnable()
    {
        ShowState();
        ApplyStoredVolume();
        if (m_Button != null) m_Button.OnClick.AddListener(OnPress);
        else Log.Error("TogVol " + Name + ": no button to listen to.");
    }

    protected override void OnDisable() => m_Button?.OnClick.RemoveAllListeners();

    protected override void Start() => ShowState();

    public void OnPress()
    {
        StorageManager.Instance.SoundOn = !StorageManager.Instance.SoundOn;
        ShowState();
        ApplyStoredVolume();
    }

    private void ShowState()
    {
        if (m_ButtonSprite != null) m_ButtonSprite.Sprite = StorageManager.Instance.SoundOn ? m_OnSprite : m_OffSprite;
    }

    /// <summary>Full volume when sound is on, silence when it is off; the music and effects at their stored shares.</summary>
    public static void ApplyStoredVolume()
    {
        var store = StorageManager.Instance;
        AudioListener.Volume = store.SoundOn ? 1f : 0f;
        var audio = AudioService.For(Engine.Require);
        audio.MusicVolume = store.MusicVolume / 100f;
        audio.EffectsVolume = store.EffectsVolume / 100f;
    }

    /// <summary>
    /// Puts the global volume in line with the stored flag as the scene wakes: the switch itself sits on a
    /// panel that stays hidden until the player opens it.
    /// </summary>
    [ExecutionOrder(-100)]
    public sealed class StoredVolume : Behaviour
    {
        protected override void Awake() => ApplyStoredVolume();
    }
}
