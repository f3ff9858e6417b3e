/// <summary>The vibration switch of the settings panel: flips the stored haptics flag and shows its picture.</summary>
public class TogVib : Behaviour
{
    public Image? m_ButtonSprite;
    public Button? m_Button;
    public Sprite? m_OnSprite;
    public Sprite? m_OffSprite;

    protected override void OnEnable()
    {
        ShowState();
        if (m_Button != null) m_Button.OnClick.AddListener(OnPress);
        else Log.Error("TogVib " + Name + ": no button to listen to.");
    }

    protected override void OnDisable() => m_Button?.OnClick.RemoveAllListeners();

    public void OnPress()
    {
        StorageManager.Instance.HapticsOn = !StorageManager.Instance.HapticsOn;
        ShowState();
    }

    private void ShowState()
    {
        if (m_ButtonSprite != null) m_ButtonSprite.Sprite = StorageManager.Instance.HapticsOn ? m_OnSprite : m_OffSprite;
    }
}
