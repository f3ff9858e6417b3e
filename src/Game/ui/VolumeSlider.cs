/*
 * Keeps a settings slider, its percentage label, one stored volume and the matching audio service
 * level in step. Enabling loads the stored percentage into the slider and only then starts
 * listening; after that, each change runs through OnChanged, which writes the store, the audio
 * service and the label together. m_Volume picks which volume is read and written, so it must be
 * set before the component is enabled.
 */
using System.Globalization;
using Platform.Audio;
using Platform.UI;

public enum eVolume
{
    Music = 0,
    Effects = 1,
}

/// <summary>
/// A volume slider of the settings panel, 0 to 100 %: shows the stored value, and each change is heard at
/// once and kept in the store. Letting go of the effects slider plays a sound at the new level.
/// </summary>
public class VolumeSlider : Behaviour, IPointerUpHandler
{
    public eVolume m_Volume;
    public Slider? m_Slider;
    public Text? m_ValueText;

    /// <summary>
    /// Made on the first enable and reused; while it is null, OnDisable has nothing to remove.
    /// </summary>
    private Action<float>? m_OnChanged;

    protected override void OnEnable()
    {
        if (m_Slider == null)
        {
            Log.Error("VolumeSlider " + Name + ": no slider to follow.");
            return;
        }
        m_Slider.MinValue = 0f;
        m_Slider.MaxValue = 100f;
        m_Slider.WholeNumbers = true;
        m_Slider.SetValueWithoutNotify(Stored);
        ShowValue(Stored);
        m_Slider.OnValueChanged.AddListener(m_OnChanged ??= OnChanged);
    }

    protected override void OnDisable()
    {
        if (m_Slider != null && m_OnChanged != null) m_Slider.OnValueChanged.RemoveListener(m_OnChanged);
    }

    private int Stored => m_Volume == eVolume.Music ? StorageManager.Instance.MusicVolume : StorageManager.Instance.EffectsVolume;

    private void OnChanged(float i_Value)
    {
        // The store keeps whole percents and the audio service takes a fraction: 37 is stored as
        // 37 and played at 0.37.
        int percent = (int)MathF.Round(Math.Clamp(i_Value, 0f, 100f));
        var store = StorageManager.Instance;
        var audio = AudioService.For(GameObject.Engine);
        if (m_Volume == eVolume.Music)
        {
            store.MusicVolume = percent;
            audio.MusicVolume = percent / 100f;
        }
        else
        {
            store.EffectsVolume = percent;
            audio.EffectsVolume = percent / 100f;
        }
        ShowValue(percent);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_Volume == eVolume.Effects) SoundManager.Existing?.PlaySoundFX(eSounds.Money);
    }

    private void ShowValue(int i_Percent)
    {
        if (m_ValueText == null) return;
        // The longest text in range, "100 %", fills 5 of the 8 characters.
        Span<char> text = stackalloc char[8];
        i_Percent.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        text[n++] = ' ';
        text[n++] = '%';
        m_ValueText.SetText(text[..n]);
    }
}
