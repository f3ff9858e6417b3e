using Platform.Tweening;

/// <summary>Starts the level from the upgrade screen; disabled until the tutorial is finished.</summary>
public class BattleButton : ButtonBase
{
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
        if (Tutorial.IsAt(eTutorial.Finished)) Activate();
        else Deactivate();
    }

    public override void OnClick()
    {
        // A second tap before the menu closes must not start (and report) the level twice.
        if (GameManager.Instance.IsLevelRunning) return;
        base.OnClick();
        GameManager.Instance.StartLevel();
    }
}
