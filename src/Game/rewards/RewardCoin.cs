/*
 * Enabling shows the total and chains two tweens, a delayed fade whose completion starts the
 * count; disabling kills both, so a count cut short starts again from the total next time.
 */
using System.Globalization;
using Platform.Tweening;

/// <summary>
/// The reward screen's coin counter: fades in showing the total, then counts it down to 0. It only
/// shows; it credits nothing.
/// </summary>
public class RewardCoin : Behaviour
{
    private const float FadeDuration = 0.2f;
    private const float CountDuration = 0.2f;

    public int _TotalCoins = 50;
    public CanvasGroup? _CanvasGroup;
    public Transform? _CoinRewardPos;
    public Text? _CoinText;
    public float _SetRewardDelay = 0.2f;

    private Tween _CoinTween;
    private Tween m_Fade;
    private int m_Shown;
    private Action? m_CountDown;

    protected override void OnEnable()
    {
        m_Fade.Kill();
        _CoinTween.Kill();
        Show(_TotalCoins);
        if (_CanvasGroup == null)
        {
            // With no group to fade, the count starts at once, skipping _SetRewardDelay too.
            CountDown();
            return;
        }
        _CanvasGroup.Alpha = 0f;
        m_Fade = _CanvasGroup.TweenAlpha(1f, FadeDuration).SetDelay(_SetRewardDelay).OnComplete(m_CountDown ??= CountDown);
    }

    protected override void OnDisable()
    {
        m_Fade.Kill();
        _CoinTween.Kill();
    }

    /// <summary>
    /// Starts from m_Shown, so Show must have run first; each step writes back through Show,
    /// keeping number and text together.
    /// </summary>
    private void CountDown() => _CoinTween = Tween.ToInt(() => m_Shown, Show, 0, CountDuration, this);

    private void Show(int i_Coins)
    {
        m_Shown = i_Coins;
        if (_CoinText != null) _CoinText.Value = i_Coins.ToString(CultureInfo.InvariantCulture);
    }
}
