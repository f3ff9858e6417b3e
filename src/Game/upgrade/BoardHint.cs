using Platform.Tweening;

/// <summary>
/// A short message that rises from a board button and fades ("Not enough coins"), so a refused press
/// says why. Showing it again restarts it.
/// </summary>
public class BoardHint : Behaviour
{
    public const float Duration = 1.4f;
    private const float Rise = 50f;
    // Where a hint shown at a point starts, above it in its parent's units (clear of a slot's part).
    private const float AboveTarget = 90f;

    public Text? _Text;

    private float m_RestY = float.NaN;

    /// <summary>What the hint says now, or none while it is not showing.</summary>
    public string? Shown => _Text is { Alpha: > 0f } text ? text.Value : null;

    protected override void Awake()
    {
        if (_Text != null) _Text.Alpha = 0f;
    }

    /// <summary>Shows the message rising from just over <paramref name="i_At"/> (a world point: on the UI, screen pixels).</summary>
    public void ShowAt(string i_Message, Vector3 i_At)
    {
        var t = Transform;
        t.KillTweens();
        t.Position = i_At with { Z = t.Position.Z };
        // Wholly inside its parent (the board), so a slot at the edge does not push it off the window.
        if (GetComponent<RectTransform>() is { } own && own.ParentRect is { } parent)
        {
            float room = MathF.Max(0f, (parent.Rect.Width - own.Rect.Width) * 0.5f);
            t.LocalPosition = t.LocalPosition with { X = Math.Clamp(t.LocalPosition.X, -room, room) };
        }
        m_RestY = t.LocalPosition.Y + AboveTarget;
        Show(i_Message);
    }

    public void Show(string i_Message)
    {
        if (_Text == null) return;
        var t = Transform;
        if (float.IsNaN(m_RestY)) m_RestY = t.LocalPosition.Y;
        t.KillTweens();
        Tween.Kill(_Text);
        t.LocalPosition = t.LocalPosition with { Y = m_RestY };
        t.LocalScale = Vector3.One;
        _Text.SetText(i_Message);
        _Text.Alpha = 1f;
        t.TweenPunchScale(new Vector3(0.2f), 0.25f);
        t.TweenLocalMoveY(m_RestY + Rise, Duration).SetEase(Ease.OutQuad);
        _Text.TweenAlpha(0f, Duration * 0.35f).SetDelay(Duration * 0.65f);
    }
}
