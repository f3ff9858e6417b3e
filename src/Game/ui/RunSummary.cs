using System.Globalization;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The card of an end screen: hidden for a beat after the screen opens, so the end of the run is seen
/// first (a tap shows it at once), then it pops in and counts the run's coins up and names the level
/// the player has reached. The count follows coins still sent once it is shown.
/// </summary>
public class RunSummary : Behaviour
{
    public const float CountDuration = 0.8f;

    /// <summary>Real seconds after the screen opens before a tap shows the card: a press still held from the run is no skip.</summary>
    public const float SkipGrace = 0.4f;

    public Transform? _Card;
    public Text? _CoinsText;
    public Text? _LevelText;

    private Tween m_Reveal;
    private int m_Shown = -1;
    private float m_ShownAt = float.NaN;
    private float m_PlayedAt;
    private bool m_Waiting;
    private Action? m_OnShown;
    private Action? m_Show;

    /// <summary>True while the card waits out its beat.</summary>
    public bool IsWaiting => m_Waiting;

    /// <summary>Hides the card and shows it <paramref name="i_Delay"/> seconds (real time) later, then runs <paramref name="i_OnShown"/>.</summary>
    public void Play(float i_Delay, Action? i_OnShown = null)
    {
        Stop();
        m_OnShown = i_OnShown;
        m_Waiting = true;
        m_PlayedAt = Time.UnscaledTime;
        GameObject.SetActive(false);
        m_Reveal = Tween.DelayedCall(i_Delay, m_Show ??= Show, unscaled: true);
        // The card is hidden, so its own update cannot see the tap: the screen's does (see SkipByTap).
    }

    public void Stop()
    {
        m_Reveal.Kill();
        m_Waiting = false;
        m_ShownAt = float.NaN;
    }

    /// <summary>Shows the card now when the player tapped the game view after the first moment.</summary>
    public void SkipByTap()
    {
        if (!m_Waiting || Time.UnscaledTime - m_PlayedAt < SkipGrace || !InputManager.IsInputPressed) return;
        m_Reveal.Kill();
        Show();
    }

    protected override void OnDestroy() => Stop();

    protected override void Update()
    {
        if (float.IsNaN(m_ShownAt)) return;
        // Up from 0 over the count's time, then on with whatever the run still sends.
        int earned = RunEarnings.Existing?.Coins ?? 0;
        float t = Math.Clamp((Time.UnscaledTime - m_ShownAt) / CountDuration, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        SetCoins(t >= 1f ? earned : (int)MathF.Round(earned * eased));
    }

    public const string PracticeCaption = "PRACTICE RUN: YOUR LEVEL STAYS";

    private void Show()
    {
        m_Waiting = false;
        GameObject.SetActive(true);
        if (_Card != null)
        {
            _Card.CompleteTweens(withCallbacks: false);
            _Card.TweenPunchScale(_Card.LocalScale * 0.12f, 0.25f, 1, 1f).SetUnscaled();
        }
        m_ShownAt = Time.UnscaledTime;
        SetCoins(0);
        // The level counter already moved on: the number is the level the player plays next.
        int next = DataManager.GetGameData().CurrentLevel + 1;
        // A level of the day or a practice run unlocks nothing.
        var game = GameManager.Existing;
        _LevelText?.SetText(game?.CurrentSideLevel != null ? DailyLevelButton.DoneCaption
            : game is { IsPracticeRun: true } ? PracticeCaption
            : "LEVEL " + next.ToString(CultureInfo.InvariantCulture) + " UNLOCKED");
        m_OnShown?.Invoke();
    }

    private void SetCoins(int i_Coins)
    {
        if (i_Coins == m_Shown) return;
        m_Shown = i_Coins;
        // "+12", written in place.
        Span<char> buffer = stackalloc char[16];
        buffer[0] = '+';
        i_Coins.TryFormat(buffer[1..], out int n, default, CultureInfo.InvariantCulture);
        _CoinsText?.SetText(buffer[..(n + 1)]);
    }
}
