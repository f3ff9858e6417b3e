/// <summary>
/// A named screen, shown on request through <see cref="ScreenManager"/>. It opens itself when enabled
/// before it was ever opened, plays the menu sound and a selection haptic on open and close, and
/// switches its UI root off when it was the last named screen showing.
/// </summary>
public class ScreenBase : ScreenPanel
{
    public eScreen m_Screen;

    /// <summary>The <see cref="eScreen"/> names, for designer tools.</summary>
    public List<string> EnumsList = [];

    protected override void OnEnable()
    {
        if (!isInitialized) OpenScreen();
    }

    public override void OpenScreen()
    {
        ScreenManager.Instance.m_CurrentScreen = m_Screen;
        base.OpenScreen();
    }

    protected override void OnOpened() => SoundFX();

    protected override void OnClosing() => SoundFX();

    public override void SoundFX()
    {
        HapticManager.Haptic(HapticTypes.Selection);
        SoundManager.Instance.PlaySoundFX(eSounds.MenuOpen);
    }

    protected override void DeactivateGameObject()
    {
        base.DeactivateGameObject();
        if (!ScreenManager.Instance.AnyScreensActiveInGroup(m_Screen)) DeactivateCanvas();
    }

    public void OnValidate()
    {
        if (EnumsList.Count == 0) EnumsList.AddRange(Enum.GetNames<eScreen>());
    }
}
