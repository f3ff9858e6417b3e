using System.Globalization;
using Platform.UI;

/// <summary>
/// The thin bar at the top of the in-level screen: how far the runner is along the track, full when it
/// reaches the finish area (or the track's end in a level without one), with the current and next
/// level numbers at its ends. The fill follows the runner smoothly, back as well as forward.
/// </summary>
public sealed class RunProgressBar : Behaviour
{
    public const string FinishTag = nameof(eTags.FinishArea);

    /// <summary>How quickly the shown fill catches up with the runner, per second.</summary>
    public float m_Smoothing = 8f;

    public Image? _Fill;
    public Text? _CurrentLevelText;
    public Text? _NextLevelText;

    private float m_Shown;
    private bool m_FinishKnown;
    private double m_FinishPercent = 1;

    /// <summary>The runner's share of the way to the finish, 0…1 (what the bar is heading for).</summary>
    public float Target { get; private set; }

    /// <summary>The fill shown now.</summary>
    public float Shown => m_Shown;

    /// <summary>Where the bar is full, as a fraction of the track.</summary>
    public double FinishPercent
    {
        get
        {
            if (!m_FinishKnown) FindFinish();
            return m_FinishPercent;
        }
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelStarted += OnLevelStarted;
        OnLevelStarted();
    }

    protected override void OnDisable() => GameManager.OnLevelStarted -= OnLevelStarted;

    protected override void Update()
    {
        Target = ReadProgress();
        // Scaled time: a paused run keeps its bar still.
        m_Shown += (Target - m_Shown) * Math.Clamp(m_Smoothing * Time.DeltaTime, 0f, 1f);
        if (MathF.Abs(Target - m_Shown) < 0.0005f) m_Shown = Target;
        if (_Fill != null) _Fill.FillAmount = m_Shown;
    }

    // A new level: new numbers, a new finish to look for, and the bar starts empty.
    private void OnLevelStarted()
    {
        m_FinishKnown = false;
        Target = m_Shown = 0f;
        if (_Fill != null) _Fill.FillAmount = 0f;
        // A level played beside the player's own (the level of the day) leads to no next level.
        bool side = GameManager.Existing?.CurrentSideLevel != null;
        int level = GameManager.Existing?.ShownLevelNumber ?? DataManager.GetGameData().CurrentLevel + 1;
        // It has no numbers to show: its badges would be blank circles, so they go (the level banner names it).
        ShowBadge(_CurrentLevelText, side ? null : level.ToString(CultureInfo.InvariantCulture));
        ShowBadge(_NextLevelText, side ? null : (level + 1).ToString(CultureInfo.InvariantCulture));
    }

    // A level number on its badge (the label's parent), or the badge hidden.
    private static void ShowBadge(Text? i_Label, string? i_Number)
    {
        if (i_Label == null) return;
        i_Label.Value = i_Number ?? "";
        var badge = i_Label.Transform.Parent?.GameObject;
        if (badge != null && badge.GetComponent<RunProgressBar>() == null) badge.SetActive(i_Number != null);
    }

    private float ReadProgress()
    {
        var follower = Player.Existing?.PlayerMovement.SplineFollower;
        if (follower == null || follower.IsDestroyed) return 0f;
        double finish = FinishPercent;
        if (finish <= 0) return 1f;
        return (float)Math.Clamp(follower.GetPercent() / finish, 0, 1);
    }

    // Looked up once per level: the finish area is placed with the level's other pieces.
    private void FindFinish()
    {
        m_FinishKnown = true;
        m_FinishPercent = 1;
        var spline = Player.Existing?.PlayerMovement.SplineFollower?.Spline;
        if (spline == null || spline.IsDestroyed || spline.Length <= 0) return;
        var finish = GameObject.Engine.FindWithTag(FinishTag);
        if (finish != null) m_FinishPercent = spline.Project(finish.Transform.Position);
    }
}
