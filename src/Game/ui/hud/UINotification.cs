using Platform.Tweening;

/// <summary>
/// A pooled floating text ("+5", "Weapon Upgraded"): appears at a random height-zero spot of the
/// notification area, rises, fades out in its second half and goes back to its pool.
/// </summary>
public class UINotification : Behaviour
{
    public const float SpreadX = 200f;
    public const float RiseTo = 500f;
    public const float RiseTime = 1f;
    public const float FadeDelay = 0.5f;
    public const float FadeTime = 0.35f;

    public NotificationSpriteDefinition NotificationSpriteDef = new();
    public RectTransform? m_RectTransform;
    public Text? m_Text;
    public Image? m_Image;
    public TextColorGradient? m_ColorGradientMoney;
    public TextColorGradient? m_ColorGradientUpgrade;

    private Action? m_BackToPool;

    public void ShowNotification(eNotificationType i_Type, string i_Message)
    {
        var rect = m_RectTransform ??= RectTransform.Ensure(GameObject);
        rect.Transform.KillTweens();
        if (m_Image != null)
        {
            Tween.Kill(m_Image);
            m_Image.Color = Color.White;
        }
        if (m_Text != null)
        {
            Tween.Kill(m_Text);
            m_Text.Color = Color.White;
            m_Text.Value = i_Message;
            m_Text.ColorGradientPreset = i_Type == eNotificationType.Money ? m_ColorGradientMoney : m_ColorGradientUpgrade;
        }
        if (m_Image != null)
        {
            bool hasPicture = NotificationSpriteDef.TryGetValue(i_Type, out var picture) && picture != null;
            m_Image.Enabled = hasPicture;
            if (hasPicture) m_Image.Sprite = picture;
        }

        rect.AnchoredPosition = new Vector2(GameRandom.Range(-SpreadX, SpreadX), 0f);
        // Anchored y 0 → RiseTo is the same distance in the local frame.
        float top = rect.Transform.LocalPosition.Y + RiseTo;
        rect.Transform.TweenLocalMoveY(top, RiseTime).OnComplete(m_BackToPool ??= BackToPool);
        m_Image?.TweenAlpha(0f, FadeTime).SetDelay(FadeDelay);
        m_Text?.TweenAlpha(0f, FadeTime).SetDelay(FadeDelay);
    }

    private void BackToPool() => PoolManager.Instance?.BackToPool(GameObject, ePoolItem.Notification);
}
