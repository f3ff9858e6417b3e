using System.Globalization;
using Platform.UI;

/// <summary>
/// The in-level screen: the level caption and the "tap to start" hint, which shows only while a level
/// is running and its runner still waits for the first tap (not again after a pause or a hit).
/// </summary>
public sealed class GameScreen : ScreenBaseGameState
{
    public GameObject? _Tutorial;
    public Text? _LevelText;

    public override void OpenScreen()
    {
        base.OpenScreen();
        RefreshHint();
        if (_LevelText != null && GameManager.Existing is { } game)
            _LevelText.Value = game.CurrentSideLevel != null ? DailyLevelButton.Title
                : "LEVEL " + game.ShownLevelNumber.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (InputManager.IsInputPressed) OnClicked();
        else RefreshHint();
    }

    public void OnClicked() => _Tutorial?.SetActive(false);

    private void RefreshHint()
    {
        if (_Tutorial == null) return;
        bool waiting = GameManager.Existing is { IsLevelRunning: true } && Player.Existing is { WaitsForStart: true };
        if (_Tutorial.ActiveSelf != waiting) _Tutorial.SetActive(waiting);
    }
}
