using TavrelLibrary;

/// <summary>
/// A row of dots that fill one by one. When it starts it makes <see cref="numberDot"/> copies of its
/// "DotInstanciate" child (named "dot_0", "dot_1", …, side by side about the template's place) and
/// removes the template; a dot's fill is the image of its first child.
/// </summary>
public class ProgressDots : Behaviour
{
    public Action? OnUpdate;
    public Action? OnComplete;

    public int numberDot = 3;
    public Color dotColor = Color.White;

    /// <summary>Distance between dot centres in canvas units; 0 = one and a half dot widths.</summary>
    public float dotSpacing;

    public GameObject? m_goDotInstanciate;
    public List<Dot> m_listDots = [];
    public int m_iCurrentDot;
    public bool m_bIsCompleted;

    protected override void Start()
    {
        m_goDotInstanciate = Transform.FindDeepChildBreadth("DotInstanciate")?.GameObject;
        m_iCurrentDot = 0;
        m_bIsCompleted = false;
        if (m_goDotInstanciate == null)
        {
            Log.Error("ProgressDots " + Name + ": no \"DotInstanciate\" child to copy the dots from.");
            return;
        }

        var template = m_goDotInstanciate;
        var layout = template.GetComponent<RectTransform>();
        float step = dotSpacing > 0f ? dotSpacing : (layout?.SizeDelta.X ?? 0f) * 1.5f;
        int count = Math.Max(0, numberDot);
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template, Transform);
            copy.Name = "dot_" + i;
            if (layout != null)
                RectTransform.Ensure(copy).AnchoredPosition = layout.AnchoredPosition + new Vector2((i - (count - 1) * 0.5f) * step, 0f);
            var dot = copy.AddComponent<Dot>();
            dot.Init();
            dot.SetColor(dotColor);
            m_listDots.Add(dot);
        }
        GameObject.Destroy(template);
        m_goDotInstanciate = null;
    }

    public void NextStep()
    {
        if (m_iCurrentDot < m_listDots.Count)
        {
            m_iCurrentDot++;
            if (m_iCurrentDot == m_listDots.Count && !m_bIsCompleted)
            {
                m_bIsCompleted = true;
                OnComplete?.Invoke();
            }
        }
        UpdateDots();
    }

    /// <summary>One dot back; a completion already reported stays reported.</summary>
    public void PreviousStep()
    {
        if (m_iCurrentDot > 0) m_iCurrentDot--;
        UpdateDots();
    }

    /// <summary>Every dot empty and completion not reported, without an update.</summary>
    public void Reset()
    {
        m_iCurrentDot = 0;
        m_bIsCompleted = false;
        foreach (var dot in m_listDots) dot.DisableFillDot();
    }

    private void UpdateDots()
    {
        for (int k = 0; k < m_listDots.Count; k++)
        {
            if (k < m_iCurrentDot) m_listDots[k].EnableFillDot();
            else m_listDots[k].DisableFillDot();
        }
        OnUpdate?.Invoke();
    }

    /// <summary>One dot of the row; filled = the image of its first child shown.</summary>
    public class Dot : Behaviour
    {
        public Image? m_fillImage;
        public bool isEnable;

        public void Init()
        {
            GameObject.SetActive(true);
            m_fillImage = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
            if (m_fillImage == null) Log.Warning("ProgressDots dot " + Name + ": its first child has no image to fill.");
            DisableFillDot();
        }

        public void SetColor(Color i_Color)
        {
            if (m_fillImage != null) m_fillImage.Color = i_Color;
        }

        public void EnableFillDot()
        {
            isEnable = true;
            if (m_fillImage != null) m_fillImage.Enabled = true;
        }

        public void DisableFillDot()
        {
            isEnable = false;
            if (m_fillImage != null) m_fillImage.Enabled = false;
        }
    }
}
