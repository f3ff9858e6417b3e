using TavrelLibrary;

/// <summary>
/// A progress bar on a slider: the fill takes <see cref="ProgressWidget.mainColor"/>, the optional
/// "Units" label shows the value, and the two actions report each change and, once, the end. Its parts
/// are found by the names of its children ("FillBackground", "Units"), so designers keep that layout.
/// </summary>
public class ProgressBar : ProgressWidget
{
    /// <summary>Counts down from 1 to 0 instead of up from 0 to 1.</summary>
    public bool isReverse;

    public Slider? m_slider;

    protected override void Awake()
    {
        m_slider = GetComponent<Slider>();
        if (m_slider == null) Log.Error("ProgressBar " + Name + ": no Slider on its object.");
        m_iFillImage = Transform.FindDeepChildBreadth("FillBackground")?.GetComponent<Image>();
        if (m_iFillImage == null) Log.Warning("ProgressBar " + Name + ": no \"FillBackground\" image among its children.");
        m_txtUnits = Transform.FindDeepChildBreadth("Units")?.GetComponent<Text>();
        Init();
    }

    /// <summary>Back to the start (1 when reversed, else 0), completion not reported yet.</summary>
    public void Init()
    {
        ApplyColours();
        m_fFillValue = isReverse ? 1f : 0f;
        if (m_slider != null) m_slider.Value = m_fFillValue;
        m_bIsCompleted = false;
        Refresh();
    }

    protected override void Refresh()
    {
        bool shortOfEnd = isReverse ? m_fFillValue > 0f : m_fFillValue < 1f;
        // At the end the bar keeps what it last showed.
        if (!shortOfEnd)
        {
            ReportComplete();
            return;
        }
        if (m_slider != null) m_slider.Value = m_fFillValue;
        ShowValue();
    }
}
