using System.Globalization;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The card of an end screen: hidden for a beat after the screen opens, so the end of the run is seen
/// first, then it pops in and counts the run's coins up and names the level the player has reached.
/// </summary>
public class RunSummary : Behaviour
{
    public const float CountDuration = 0.8f;

    public Transform? _Card;
    public Text? _CoinsText;
    public Text? _LevelText;

    private Tween m_Reveal;
    private Tween m_Count;
    private int m_Shown;
    private Action? m_OnShown;
    private Action? m_Show;

    /// <summary>Hides the card and shows it <paramref name="i_Delay"/> seconds (real time) later, then runs <paramref name="i_OnShown"/>.</summary>
    public void Play(float i_Delay, Action? i_OnShown = null)
    {
        Stop();
        m_OnShown = i_OnShown;
        GameObject.SetActive(false);
        m_Reveal = Tween.DelayedCall(i_Delay, m_Show ??= Show, unscaled: true);
    }

    public void Stop()
    {
        m_Reveal.Kill();
        m_Count.Kill();
    }

    protected override void OnDestroy() => Stop();

    private void Show()
    {
        GameObject.SetActive(true);
        if (_Card != null)
        {
            _Card.CompleteTweens(withCallbacks: false);
            _Card.TweenPunchScale(_Card.LocalScale * 0.12f, 0.25f, 1, 1f).SetUnscaled();
        }
        int earned = RunEarnings.Existing?.Coins ?? 0;
        SetCoins(0);
        m_Count = Tween.ToInt(() => m_Shown, SetCoins, earned, CountDuration, this).SetEase(Ease.OutQuad).SetUnscaled();
        // The level counter already moved on: the number is the level the player plays next.
        int next = DataManager.GetGameData().CurrentLevel + 1;
        // A level of the day unlocks nothing.
        _LevelText?.SetText(GameManager.Existing?.CurrentSideLevel != null ? DailyLevelButton.DoneCaption
            : "LEVEL " + next.ToString(CultureInfo.InvariantCulture) + " UNLOCKED");
        m_OnShown?.Invoke();
    }

    private void SetCoins(int i_Coins)
    {
        m_Shown = i_Coins;
        _CoinsText?.SetText("+" + i_Coins.ToString(CultureInfo.InvariantCulture));
    }
}
