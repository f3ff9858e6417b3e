using System.Globalization;
using Platform.UI;

/// <summary>The in-level screen: the level caption and a tap hint that goes away at the first tap.</summary>
public sealed class GameScreen : ScreenBaseGameState
{
    public GameObject? _Tutorial;
    public Text? _LevelText;

    public override void OpenScreen()
    {
        base.OpenScreen();
        _Tutorial?.SetActive(true);
        if (_LevelText != null)
            _LevelText.Value = "LEVEL " + (DataManager.GetGameData().CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) OnClicked();
    }

    public void OnClicked() => _Tutorial?.SetActive(false);
}
