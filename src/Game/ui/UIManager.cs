/// <summary>
/// The screens' facade: shows the screen of each game state as it changes (and of the state current
/// when it wakes), and passes screen and HUD requests on.
/// </summary>
[ExecutionOrder(-45)]
public class UIManager : Singleton<UIManager>
{
    protected override void OnAwakeEvent() => OnGameStateChange(GameManager.Instance.GameState);

    protected override void OnEnable() => GameManager.OnGameStateChange += OnGameStateChange;

    protected override void OnDisable() => GameManager.OnGameStateChange -= OnGameStateChange;

    public void OnGameStateChange(GameStates state) => ScreenManager.Instance.ShowScreen(state, true, false);

    public void ShowScreen(eScreen i_Screen, bool closeOtherScreens) => ScreenManager.Instance.ShowScreen(i_Screen, closeOtherScreens);

    public void HideScreen(eScreen i_Screen, bool closeOtherScreens) => ScreenManager.Instance.HideScreen(i_Screen, closeOtherScreens);

    public void HideAllScreen() => ScreenManager.Instance.HideAllScreens();

    public void ShowHUD(eHud i_Hud) => HudManager.Instance.ShowHUD(i_Hud);

    public void HideHUD(eHud i_Hud) => HudManager.Instance.HideHUD(i_Hud);

    public void OnLevelStart() { }
    public void OnLevelComplete() { }
    public void OnLevelFailed() { }
    public void OnGamePause() { }
    public void OnLevelReward() { }
}
