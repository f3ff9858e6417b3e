using Platform.Tweening;

/// <summary>
/// Starts the level from the upgrade screen; disabled until the tutorial is finished. While it is
/// greyed out a line under its caption says what to do first, and a press on it says so again and
/// nudges the tutorial hand that points at it.
/// </summary>
public class BattleButton : ButtonBase
{
    public const string BuyFirst = "Buy a part first";
    public const string DragFirst = "Drag your part onto TOP";

    public Text? _Caption;
    public Text? _LockedCaption;
    public BoardHint? _Hint;

    /// <summary>The tutorial hands; the one showing is nudged by a press on the greyed button.</summary>
    public GameObject[] _Hands = [];

    protected override void OnEnable()
    {
        base.OnEnable();
        Tutorial.OnTutorialComplete += checkLvl;
        // Later, so the tutorial step written by other handlers of this activation is seen.
        Tween.DelayedCall(0.1f, checkLvl, unscaled: true).SetTarget(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tutorial.OnTutorialComplete -= checkLvl;
    }

    public void checkLvl()
    {
        bool ready = Tutorial.IsAt(eTutorial.Finished);
        if (ready) Activate();
        else Deactivate();
        if (_LockedCaption != null)
        {
            _LockedCaption.GameObject.SetActive(!ready);
            _LockedCaption.SetText(NextStep.ToUpperInvariant());
        }
        // The caption moves up to make room for the line under it.
        if (_Caption != null) _Caption.RectTransform.AnchoredPosition = new Vector2(0f, ready ? 0f : 16f);
    }

    public override void OnClick()
    {
        // A second tap before the menu closes must not start (and report) the level twice.
        if (GameManager.Instance.IsLevelRunning) return;
        base.OnClick();
        GameManager.Instance.StartLevel();
    }

    protected override void OnRefusedClick()
    {
        _Hint?.Show(NextStep);
        foreach (var hand in _Hands)
        {
            if (hand == null || !hand.ActiveInHierarchy) continue;
            // Beside the hand's own bob or slide, which goes on; from its rest size, so presses never add up.
            hand.Transform.LocalScale = Vector3.One;
            hand.Transform.TweenPunchScale(new Vector3(0.5f), 0.5f, 4, 0.6f);
        }
    }

    private static string NextStep => Tutorial.IsAt(eTutorial.Coins) ? BuyFirst : DragFirst;
}
