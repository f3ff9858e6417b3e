using System.Globalization;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// A 3-2-1 count on the pause screen before the game resumes, so the player has their hands back on
/// the screen when the run goes on. It counts in real time while the game stays frozen, then calls
/// <see cref="GameManager.ResumeTheGame"/>. The pause card hides while it counts; closing the pause
/// screen (the level ended, or it was resumed another way) stops the count.
/// </summary>
public sealed class ResumeCountdown : Behaviour
{
    public float m_Seconds = 3f;

    public GameObject? _Card;
    public Text? _CountText;

    private float m_Remaining;
    private int m_Shown;

    public bool IsCounting { get; private set; }

    /// <summary>Seconds of real time left before the game resumes (0 when not counting).</summary>
    public float Remaining => IsCounting ? m_Remaining : 0f;

    /// <summary>Starts the count when the game is paused and no count runs yet.</summary>
    public void StartCountdown()
    {
        if (IsCounting || !GameManager.isGamePause) return;
        IsCounting = true;
        m_Remaining = m_Seconds;
        m_Shown = 0;
        _Card?.SetActive(false);
        _CountText?.GameObject.SetActive(true);
        ShowNumber();
    }

    /// <summary>Stops a running count; the game stays paused with its card back up.</summary>
    public void Cancel()
    {
        if (!IsCounting) return;
        IsCounting = false;
        _Card?.SetActive(true);
        if (_CountText != null)
        {
            _CountText.Transform.CompleteTweens(withCallbacks: false);
            _CountText.GameObject.SetActive(false);
        }
    }

    protected override void OnDisable() => Cancel();

    protected override void Update()
    {
        if (!IsCounting) return;
        // Real time: the game's own clock is stopped while it is paused.
        m_Remaining -= Time.UnscaledDeltaTime;
        if (m_Remaining > 1e-4f)
        {
            ShowNumber();
            return;
        }
        Cancel();
        GameManager.Existing?.ResumeTheGame();
    }

    private void ShowNumber()
    {
        int number = Math.Max(1, (int)MathF.Ceiling(m_Remaining - 1e-4f));
        if (number == m_Shown || _CountText == null) return;
        m_Shown = number;
        _CountText.Value = number.ToString(CultureInfo.InvariantCulture);
        var t = _CountText.Transform;
        t.CompleteTweens(withCallbacks: false);
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.35f), 0.3f, 1, 1f).SetUnscaled();
    }
}
