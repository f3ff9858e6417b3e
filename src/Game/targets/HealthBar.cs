using System.Globalization;
using Platform.Tweening;

/// <summary>
/// The runner's small hit-point bar: shows up for a moment after each hit with the new fill and a
/// "hp / max" label, then fades out again.
/// </summary>
public class HealthBar : Behaviour
{
    public Slider? m_Filler;
    public Text? m_Text;
    public CanvasGroup? m_CanvasGroup;

    private Func<float>? m_GetFill;
    private Action<float>? m_SetFill;

    /// <summary>Out of sight at once (the next hit shows it again).</summary>
    public void Hide()
    {
        if (m_CanvasGroup == null) return;
        Tween.Kill(m_CanvasGroup);
        m_CanvasGroup.Alpha = 0f;
    }

    public void UpdateHealthBar(float i_HP, float i_MaxHP)
    {
        if (m_CanvasGroup != null)
        {
            Tween.Kill(m_CanvasGroup);
            m_CanvasGroup.TweenAlpha(1f, 0.25f);
            // Started beside the fade-in: the bar stays up about a second, then goes.
            m_CanvasGroup.TweenAlpha(0f, 0.25f).SetDelay(1f);
        }

        if (m_Filler != null)
        {
            Tween.Kill(m_Filler);
            // Made once: a hit building closures for its tween would allocate with every hit.
            m_GetFill ??= () => m_Filler?.Value ?? 0f;
            m_SetFill ??= v => { if (m_Filler != null) m_Filler.Value = v; };
            Tween.ToFloat(m_GetFill, m_SetFill, i_HP / i_MaxHP, 0.3f, m_Filler).SetDelay(0.15f);
        }

        // Shown as given, a negative number included.
        if (m_Text != null)
        {
            // Room for two of the longest floats; written piece by piece, as an interpolated string boxes them.
            Span<char> buffer = stackalloc char[64];
            i_HP.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
            " / ".CopyTo(buffer[n..]);
            n += 3;
            i_MaxHP.TryFormat(buffer[n..], out int max, default, CultureInfo.InvariantCulture);
            m_Text.SetText(buffer[..(n + max)]);
        }
    }
}
