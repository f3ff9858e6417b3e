// Stand-in until the real one lands.
public class HudManager : Singleton<HudManager>
{
    public void ShowHUD(eHud i_Hud) { }
    public void HideHUD(eHud i_Hud) { }
}
