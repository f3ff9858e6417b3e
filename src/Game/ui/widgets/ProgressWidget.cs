using System.Globalization;

/// <summary>
/// What the progress bar and circle share: colours, the optional "Units" label, the clamped value and
/// the two actions (each change, and the end reported once).
/// </summary>
public abstract class ProgressWidget : Behaviour
{
    public Action? OnUpdate;
    public Action? OnComplete;

    public Color mainColor = Color.White;
    public bool displayUnits;
    /// <summary>Shows the label as a whole percentage ("25%") instead of a fraction ("0.25").</summary>
    public bool percentMode;
    public Color unitsColor = Color.White;

    public Image? m_iFillImage;
    public Text? m_txtUnits;
    public bool m_bIsCompleted;
    public float m_fFillValue;

    /// <summary>The value, 0…1; writing clamps it and refreshes the widget.</summary>
    public float fillValue
    {
        get => m_fFillValue;
        set
        {
            m_fFillValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    protected abstract void Refresh();

    /// <summary>Shows the current value: label text and the change action.</summary>
    protected void ShowValue()
    {
        m_txtUnits?.SetText(UnitsText(m_fFillValue, percentMode));
        OnUpdate?.Invoke();
    }

    /// <summary>The end, reported once until the widget is initialised again.</summary>
    protected void ReportComplete()
    {
        if (m_bIsCompleted) return;
        m_bIsCompleted = true;
        OnComplete?.Invoke();
    }

    protected void ApplyColours()
    {
        if (m_iFillImage != null) m_iFillImage.Color = mainColor;
        if (m_txtUnits == null) return;
        m_txtUnits.Color = unitsColor;
        m_txtUnits.GameObject.SetActive(displayUnits);
    }

    /// <summary>"25%" in percent mode, else "0.25".</summary>
    internal static string UnitsText(float value, bool percentMode) => percentMode
        ? (value * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%"
        : value.ToString("F2", CultureInfo.InvariantCulture);
}
