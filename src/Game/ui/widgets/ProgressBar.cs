using System.Globalization;
using TavrelLibrary;

/// <summary>
/// A progress bar on a slider: the fill takes <see cref="mainColor"/>, the optional "Units" label shows
/// the value, and the two actions report each change and, once, the end. Its parts are found by the
/// names of its children ("FillBackground", "Units"), so designers keep that layout.
/// </summary>
public class ProgressBar : Behaviour
{
    public Action? OnUpdate;
    public Action? OnComplete;

    /// <summary>Counts down from 1 to 0 instead of up from 0 to 1.</summary>
    public bool isReverse;
    public Color mainColor = Color.White;
    public bool displayUnits;
    /// <summary>Shows the label as a whole percentage ("25%") instead of a fraction ("0.25").</summary>
    public bool percentMode;
    public Color unitsColor = Color.White;

    public Slider? m_slider;
    public Image? m_iFillImage;
    public Text? m_txtUnits;
    public bool m_bIsCompleted;
    public float m_fFillValue;

    /// <summary>The value, 0…1; writing clamps it and refreshes the bar.</summary>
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
        if (m_iFillImage != null) m_iFillImage.Color = mainColor;
        if (m_txtUnits != null)
        {
            m_txtUnits.Color = unitsColor;
            m_txtUnits.GameObject.SetActive(displayUnits);
        }
        m_fFillValue = isReverse ? 1f : 0f;
        if (m_slider != null) m_slider.Value = m_fFillValue;
        m_bIsCompleted = false;
        Refresh();
    }

    private void Refresh()
    {
        bool shortOfEnd = isReverse ? m_fFillValue > 0f : m_fFillValue < 1f;
        if (shortOfEnd)
        {
            if (m_slider != null) m_slider.Value = m_fFillValue;
            m_txtUnits?.SetText(UnitsText(m_fFillValue, percentMode));
            OnUpdate?.Invoke();
            return;
        }
        // At the end the bar keeps what it last showed; completion is reported once.
        if (m_bIsCompleted) return;
        m_bIsCompleted = true;
        OnComplete?.Invoke();
    }

    /// <summary>"25%" in percent mode, else "0.25".</summary>
    internal static string UnitsText(float value, bool percentMode) => percentMode
        ? (value * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%"
        : value.ToString("F2", CultureInfo.InvariantCulture);
}
