/// <summary>
/// A generic pressable widget: raises press, release and click (in that order) while interactable,
/// and can shrink while held.
/// </summary>
public class UIButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action<UIButton> OnClick = delegate { };
    public event Action<UIButton> OnPress = delegate { };
    public event Action<UIButton> OnRelease = delegate { };

    public bool interactable = true;
    /// <summary>Kept for the designers' settings; nothing reads it.</summary>
    public bool useButtonEffects;
    public bool scaleFx;
    /// <summary>Pressed scale as a factor of the initial scale.</summary>
    public float scaleRatio = 0.9f;
    [SerializeField] private Vector3 m_v3InitScaleButton = Vector3.One;

    protected override void Awake()
    {
        RectTransform.Ensure(GameObject);
        if (scaleFx) m_v3InitScaleButton = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (scaleFx) Transform.LocalScale = m_v3InitScaleButton;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        OnPress(this);
        if (scaleFx) Transform.LocalScale = m_v3InitScaleButton * scaleRatio;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable) return;
        OnRelease(this);
        if (scaleFx) Transform.LocalScale = m_v3InitScaleButton;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        // The release has already restored the scale; shrinking again here would leave the button stuck small.
        OnClick(this);
    }
}
