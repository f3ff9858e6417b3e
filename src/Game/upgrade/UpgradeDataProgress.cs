using System.Globalization;
using Platform.Tweening;

/// <summary>
/// One stats bar: fills towards the share of <see cref="_MaxAmount"/> that the stat reaches. When the
/// stat changes after the first showing, its value flashes green (up) or red (down) and the change
/// rises beside it ("+3").
/// </summary>
public class UpgradeDataProgress : Behaviour
{
    public const float FlashTime = 0.9f;

    private static readonly Color Up = new(0.18f, 0.70f, 0.25f);
    private static readonly Color Down = new(0.86f, 0.25f, 0.22f);

    public Image? _FillAmount;
    public float _MinAmountProgress = 0.1f;
    public float _MaxAmount = 1f;
    public eUpgradeAttribute _UpgradeAttribute;

    /// <summary>Shows the stat's value beside the bar, when set.</summary>
    public Text? _ValueText;

    /// <summary>Shows the last change of the stat for a moment, when set.</summary>
    public Text? _DeltaText;

    private float m_Shown = float.NaN;
    private Color m_ValueColour;

    public eUpgradeAttribute UpgradeAttribute => _UpgradeAttribute;

    protected override void Awake()
    {
        if (_ValueText != null) m_ValueColour = _ValueText.Color;
        if (_DeltaText != null) _DeltaText.Alpha = 0f;
    }

    public void Initialize(float i_Amount)
    {
        _ValueText?.SetText(i_Amount.ToString("0.#", CultureInfo.InvariantCulture));
        float change = i_Amount - m_Shown; // NaN the first time: nothing to flash
        m_Shown = i_Amount;
        if (MathF.Abs(change) > 0.005f) Flash(change);
        if (_FillAmount == null) return;
        float fill = CustomMaths.Remaping(i_Amount, 0f, _MaxAmount, _MinAmountProgress, 1f);
        Tween.Kill(_FillAmount);
        _FillAmount.TweenFill(fill, 0.3f);
    }

    private void Flash(float i_Change)
    {
        var colour = i_Change > 0f ? Up : Down;
        if (_ValueText != null)
        {
            var t = _ValueText.Transform;
            Tween.Kill(_ValueText);
            t.CompleteTweens(false);
            _ValueText.Color = colour;
            _ValueText.TweenColor(m_ValueColour, FlashTime * 0.5f).SetDelay(FlashTime * 0.5f);
            t.TweenPunchScale(new Vector3(0.35f), 0.35f);
        }
        if (_DeltaText != null)
        {
            Tween.Kill(_DeltaText);
            _DeltaText.SetText(i_Change.ToString("+0.#;-0.#", CultureInfo.InvariantCulture));
            _DeltaText.Color = colour;
            _DeltaText.TweenAlpha(0f, FlashTime * 0.4f).SetDelay(FlashTime * 0.6f);
        }
    }
}
