using TavrelLibrary;

/// <summary>
/// A radial progress display: the "FillBackground" child's fill shows the value and the optional
/// "Units" label its number. Once the circle shows full it reports completion on the next refresh and
/// no longer follows lower values until it is initialised again.
/// </summary>
public class ProgressCircle : ProgressWidget
{
    protected override void Awake()
    {
        m_iFillImage = Transform.FindDeepChildBreadth("FillBackground")?.GetComponent<Image>();
        if (m_iFillImage == null) Log.Error("ProgressCircle " + Name + ": no \"FillBackground\" image among its children.");
        m_txtUnits = Transform.FindDeepChildBreadth("Units")?.GetComponent<Text>();
    }

    protected override void Start() => Init();

    /// <summary>Empty again, completion not reported yet.</summary>
    public void Init()
    {
        ApplyColours();
        if (m_iFillImage != null) m_iFillImage.FillAmount = 0f;
        m_fFillValue = 0f;
        m_bIsCompleted = false;
        Refresh();
    }

    protected override void Refresh()
    {
        if (m_iFillImage == null) return;
        // Judged on what the circle showed before this refresh: a full circle reports, and stays full.
        if (m_iFillImage.FillAmount >= 1f)
        {
            ReportComplete();
            return;
        }
        m_iFillImage.FillAmount = m_fFillValue;
        ShowValue();
    }
}
