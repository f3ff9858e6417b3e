using Platform.Tweening;

/// <summary>
/// A pooled floating text ("+5", "Weapon Upgraded"): appears at a random spot of the notification
/// area, rises, fades out in its second half and goes back to its pool. A message that starts with a
/// minus is a loss and shows red, whatever its type.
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
    /// <summary>An up or down arrow beside a signed number, shown when the player wants signs besides colours.</summary>
    public Image? m_SignImage;
    public TextColorGradient? m_ColorGradientMoney;
    public TextColorGradient? m_ColorGradientUpgrade;
    public TextColorGradient? m_ColorGradientPenalty;

    private Action? m_BackToPool;

    /// <summary>Where this text started, in the area's layout units, and when (real time).</summary>
    public float StartY { get; private set; }
    public float ShownAt { get; private set; }

    public void ShowNotification(eNotificationType i_Type, ReadOnlySpan<char> i_Message) => ShowNotification(i_Type, i_Message, 0f);

    /// <summary>Shows the text from <paramref name="i_StartY"/> (below 0 when it has to wait under another).</summary>
    public void ShowNotification(eNotificationType i_Type, ReadOnlySpan<char> i_Message, float i_StartY)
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
            m_Text.SetText(i_Message);
            m_Text.ColorGradientPreset = IsLoss(i_Message) && m_ColorGradientPenalty != null ? m_ColorGradientPenalty
                : i_Type == eNotificationType.Money ? m_ColorGradientMoney : m_ColorGradientUpgrade;
        }
        if (m_SignImage != null)
        {
            Tween.Kill(m_SignImage);
            m_SignImage.Color = Color.White;
            int sign = AccessSettings.ColourBlindGatesOn ? Sign(i_Message) : 0;
            m_SignImage.Enabled = sign != 0;
            if (sign != 0) m_SignImage.Sprite = HudSprites.Get(sign > 0 ? HudSprites.GainSign : HudSprites.LossSign);
        }
        if (m_Image != null)
        {
            bool hasPicture = NotificationSpriteDef.TryGetValue(i_Type, out var picture) && picture != null;
            m_Image.Enabled = hasPicture;
            if (hasPicture) m_Image.Sprite = picture;
        }

        StartY = i_StartY;
        ShownAt = Time.UnscaledTime;
        rect.AnchoredPosition = new Vector2(GameRandom.Range(-SpreadX, SpreadX), i_StartY);
        // Anchored y → y + RiseTo is the same distance in the local frame. An even rise keeps texts that
        // appeared together the same distance apart all the way up.
        float top = rect.Transform.LocalPosition.Y + RiseTo;
        rect.Transform.TweenLocalMoveY(top, RiseTime).SetEase(Ease.Linear).OnComplete(m_BackToPool ??= BackToPool);
        m_Image?.TweenAlpha(0f, FadeTime).SetDelay(FadeDelay);
        m_Text?.TweenAlpha(0f, FadeTime).SetDelay(FadeDelay);
        if (m_SignImage is { Enabled: true } arrow) arrow.TweenAlpha(0f, FadeTime).SetDelay(FadeDelay);
    }

    /// <summary>How far up from its start this text has risen by now, in layout units.</summary>
    public float Risen => Math.Clamp((Time.UnscaledTime - ShownAt) / RiseTime, 0f, 1f) * RiseTo;

    private static bool IsLoss(ReadOnlySpan<char> message) => Sign(message) < 0;

    // +1 for "+5", -1 for "-7 Fire rate", 0 for a text with no signed number in front.
    private static int Sign(ReadOnlySpan<char> message) =>
        message.Length < 2 || !char.IsDigit(message[1]) ? 0 : message[0] == '-' ? -1 : message[0] == '+' ? 1 : 0;

    private void BackToPool() => PoolManager.Instance?.BackToPool(GameObject, ePoolItem.Notification);
}
