using TavrelLibrary;

/// <summary>
/// A radial progress display: the "FillBackground" child's fill shows the value and the optional
/// "Units" label its number. Once the circle shows full it reports completion on the next refresh and
/// no longer follows lower values until it is initialised again.
/// </summary>
public class ProgressCircle : Behaviour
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

    /// <summary>The value, 0…1; writing clamps it and refreshes the circle.</summary>
    public float fillValue
    {
        get => m_fFillValue;
        set
        {
            m_fFillValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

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
        if (m_iFillImage != null)
        {
            m_iFillImage.Color = mainColor;
            m_iFillImage.FillAmount = 0f;
        }
        if (m_txtUnits != null)
        {
            m_txtUnits.Color = unitsColor;
            m_txtUnits.GameObject.SetActive(displayUnits);
        }
        m_fFillValue = 0f;
        m_bIsCompleted = false;
        Refresh();
    }

    private void Refresh()
    {
        if (m_iFillImage == null) return;
        // Judged on what the circle showed before this refresh: a full circle reports, and stays full.
        if (m_iFillImage.FillAmount < 1f)
        {
            m_iFillImage.FillAmount = m_fFillValue;
            m_txtUnits?.SetText(ProgressBar.UnitsText(m_fFillValue, percentMode));
            OnUpdate?.Invoke();
            return;
        }
        if (m_bIsCompleted) return;
        m_bIsCompleted = true;
        OnComplete?.Invoke();
    }
}
