using Platform.UI;

/// <summary>
/// The accessibility page of the settings panel: three switches (colour-safe gates, reduced motion,
/// larger text) and a row per action whose button waits for a key. Lives on the settings screen, so
/// each opening starts on the first page with no capture pending and no old message.
/// </summary>
public class AccessPanel : Behaviour
{
    public GameObject? m_MainPage;
    public GameObject? m_AccessPage;

    /// <summary>Colour-safe gates, reduced motion, larger text, in that order.</summary>
    public Image?[] m_Switches = new Image?[3];
    public Sprite?[] m_SwitchOn = new Sprite?[3];
    public Sprite?[] m_SwitchOff = new Sprite?[3];

    /// <summary>The caption of each action's key button, in <see cref="eAccessAction"/> order.</summary>
    public Text?[] m_KeyTexts = new Text?[4];
    public Text? m_Message;

    private AccessSettings? m_Settings;

    protected override void OnEnable()
    {
        ShowAccessPage(false);
        m_Settings = AccessSettings.Instance;
        m_Settings.CancelCapture();
        m_Settings.ClearMessage();
        m_Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (m_Settings == null) return;
        m_Settings.Changed -= Refresh;
        // Closed while waiting for a key: the next press is a command again.
        m_Settings.CancelCapture();
        m_Settings = null;
    }

    public void ShowAccessPage(bool i_Show)
    {
        if (!i_Show) m_Settings?.CancelCapture();
        m_MainPage?.SetActive(!i_Show);
        m_AccessPage?.SetActive(i_Show);
    }

    public void Refresh()
    {
        if (m_Settings is not { } s) return;
        SetSwitch(0, s.ColourBlindGates);
        SetSwitch(1, s.ReducedMotion);
        SetSwitch(2, s.LargeText);
        for (int i = 0; i < m_KeyTexts.Length; i++)
        {
            if (m_KeyTexts[i] is not { } text) continue;
            var action = (eAccessAction)i;
            text.Value = s.Capturing == action ? "PRESS A KEY" : s.KeysText(action);
        }
        if (m_Message != null) m_Message.Value = s.Message;
    }

    private void SetSwitch(int i_Index, bool i_On)
    {
        if (m_Switches[i_Index] is { } image) image.Sprite = i_On ? m_SwitchOn[i_Index] : m_SwitchOff[i_Index];
    }
}
