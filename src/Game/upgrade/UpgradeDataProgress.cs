using Platform.Tweening;

/// <summary>One stats bar: fills towards the share of <see cref="_MaxAmount"/> that the stat reaches.</summary>
public class UpgradeDataProgress : Behaviour
{
    public Image? _FillAmount;
    public float _MinAmountProgress = 0.1f;
    public float _MaxAmount = 1f;
    public eUpgradeAttribute _UpgradeAttribute;

    /// <summary>Shows the stat's value beside the bar, when set.</summary>
    public Text? _ValueText;

    public eUpgradeAttribute UpgradeAttribute => _UpgradeAttribute;

    public void Initialize(float i_Amount)
    {
        _ValueText?.SetText(i_Amount.ToString("0.#"));
        if (_FillAmount == null) return;
        float fill = CustomMaths.Remaping(i_Amount, 0f, _MaxAmount, _MinAmountProgress, 1f);
        Tween.Kill(_FillAmount);
        _FillAmount.TweenFill(fill, 0.3f);
    }
}
